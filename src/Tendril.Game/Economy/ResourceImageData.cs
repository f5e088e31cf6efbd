using Tendril.Engine;

namespace Tendril.Game.Economy;

/// <summary>The icon of one resource type.</summary>
public sealed record ResourceImageData
{
    [Authored] public ResourceType type;

    /// <summary>Sprite id, as images take it.</summary>
    [Authored] public string? sprite;

    /// <summary>Our icons are drawn shapes tinted by a colour; the colour belongs to the icon.</summary>
    [Authored] public Color color = Color.White;
}
