using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>A UI box in window pixels (origin bottom left), for checks that HUD panels fit the window and keep apart.</summary>
internal readonly record struct HudBox(float X0, float Y0, float X1, float Y1)
{
    /// <summary>The band of the HUD that play always shows: level badge, health, cargo bar and counter, bank, upgrades control.</summary>
    public static readonly string[] Band = ["Level", "Health", "Cargo", "Hold/Skulls", "Bank/Skulls", "Bank/Energy", "Bank/Diamonds", "Bank/Cards", "Upgrades/Open"];

    /// <summary>The window sizes the HUD is checked at: landscape ones from small to wide, and a portrait one.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1920, 720 }, { 1024, 768 }, { 1280, 600 }, { 800, 600 }, { 540, 900 } };

    public static HudBox Of(Transform part)
    {
        ArgumentNullException.ThrowIfNull(part);
        Span<Vector3> c = stackalloc Vector3[4];
        part.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new HudBox(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    public bool Holds(HudBox b) => b.X0 >= X0 - 0.5f && b.Y0 >= Y0 - 0.5f && b.X1 <= X1 + 0.5f && b.Y1 <= Y1 + 0.5f;

    public bool Meets(HudBox b) => b.X0 < X1 && X0 < b.X1 && b.Y0 < Y1 && Y0 < b.Y1;
}
