using System.Numerics;
using Tendril.Desktop.Hud;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.UI;
using Tendril.Game;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Screens;
using Rectangle = Raylib_cs.Rectangle;

namespace Tendril.Desktop.Tests.Hud;

/// <summary>The real game's HUD in the window, as a player sees it: its layout at the window sizes it is played at, and what can be read off it.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudLookTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-hud-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Shown for a moment over whatever is there, an open building panel included.
    private static readonly string[] Moments = ["Hold/No Space", "Level Up/Banner"];

    // Opened by the player at a building: beside the band, but on a narrow window over the play.
    private static readonly string[] BuildingPanels = ["Farm Panel/Window", "Exchanger Panel/Window"];

    /// <summary>
    /// With a fresh save's move hint, a bank of five-figure counts, a full hold, both building panels open,
    /// the no-space hint rising and a level-up's banner popping, at every frame of that second: no two HUD
    /// panels (text as drawn included) overlap and each lies inside the window; the band's panels and the
    /// moments keep off the ground around the creature. Building panels only give way to the moments.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(540, 900)]
    public void TheHudsPanels_DoNotOverlap_StayInTheWindow_AndKeepClearOfTheCreature(int width, int height)
    {
        using var host = StartGame(Path.Combine(_dir, "saves"), (23456, 4567, 345, 12));
        var problems = new SortedSet<string>();
        var frames = 0;
        double? shownAt = null;
        HudRenderer? fonts = null;

        Run(host, width, height, null, h =>
        {
            if (shownAt is null)
            {
                if (h.Time.TimeAsDouble < 1.2) return false;
                var hub = LevelController.LevelControllerSingleton!.UIReferancer!;
                hub.FarmPanelController!.content.SetActive(true);
                hub.ExchangerPanelController!.content.SetActive(true);
                hub.CargoResourceUIManager!.ShowNoSpace();
                EventManager.PlayerLevelUpEvent.Invoke(12);
                shownAt = h.Time.TimeAsDouble;
                return false;
            }

            fonts ??= new HudRenderer();
            if (h.Time.TimeAsDouble < shownAt + 1.2)
            {
                problems.UnionWith(LayoutProblems(h, fonts));
                frames++;
                return false;
            }

            // Then the upgrade panel, over everything: whole in the window, its card texts legible.
            if (h.FindFirst<AbilityUpgradePanel>() is { IsOpen: false } upgrades)
            {
                upgrades.Open();
                return false;
            }

            problems.UnionWith(UpgradePanelProblems(h, fonts));
            fonts.Dispose();
            return true;
        });

        Assert.True(frames > 3, $"only {frames} frames were checked");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [OcrWindowFact]
    public void At1280x720_TesseractReads_TheCargoText_TheBankNumbers_AndLevelComplete()
    {
        var play = Path.Combine(_dir, "play.png");
        var labels = new Dictionary<string, Rectangle>();
        using (var host = StartGame(Path.Combine(_dir, "play"), (1234, 56, 7, 3)))
        {
            Run(host, 1280, 720, play, h =>
            {
                if (h.Time.TimeAsDouble < 2) return false;
                foreach (var path in (string[])["Cargo/Text", "Bank/Skulls/Amount", "Bank/Energy/Amount", "Bank/Diamonds/Amount", "Bank/Cards/Amount"])
                    labels[path] = TextBoxOf(h, "In Game/Panel/" + path);
                return true;
            });
        }

        var won = Path.Combine(_dir, "won.png");
        var title = default(Rectangle);
        using (var host = StartGame(Path.Combine(_dir, "won"), (0, 0, 0, 0)))
        {
            double? wonAt = null;
            Run(host, 1280, 720, won, h =>
            {
                if (h.Time.TimeAsDouble < 1.5) return false;
                if (wonAt is null)
                {
                    EventManager.LevelSuccessEvent.Invoke();
                    wonAt = h.Time.TimeAsDouble;
                }

                // Most of the way through its pop and the fade to black, before the reload.
                if (h.Time.TimeAsDouble < wonAt + 0.8) return false;
                title = TextBoxOf(h, "Success/Panel/Banner/Title");
                return true;
            });
        }

        using (var image = new Png(play))
        {
            Assert.Equal("Cargo is full!", Read(image, labels["Cargo/Text"]));
            Assert.Equal(["1234", "56", "7", "3"], ((string[])["Skulls", "Energy", "Diamonds", "Cards"]).Select(k => Read(image, labels[$"Bank/{k}/Amount"], digits: true)));
        }

        using (var image = new Png(won))
            Assert.Equal("LEVEL COMPLETE!", Read(image, title));
    }

    /// <summary>The game scene on a save with a full hold and the given bank, the controls page already seen.</summary>
    private static GameHost StartGame(string saves, (int Skulls, int Energy, int Diamonds, int Cards) bank)
    {
        var host = new GameHost(new HostOptions { ThrowOnError = true, SaveFolder = saves, Seed = 1 });
        var store = host.SaveStore;
        store.Save(PauseMenu.ControlsShownKey, true);
        store.Save(nameof(ResourceType.Skull), bank.Skulls);
        store.Save(nameof(ResourceType.Energy), bank.Energy);
        store.Save(nameof(ResourceType.Diamond), bank.Diamonds);
        store.Save(nameof(ResourceType.Card), bank.Cards);
        store.Save(CargoManager.SaveKeyPrefix + nameof(ResourceType.Cargo), 10);
        store.Save(CargoManager.SaveKeyPrefix + nameof(ResourceType.Skull), 50);
        Assert.Empty(TendrilGame.Install(host, TendrilGame.DefaultContentRoot));
        host.Scenes.Load(TendrilGame.GameScene);
        return host;
    }

    /// <summary>Runs the window at that size until <paramref name="done"/> says so at the start of a frame (or 30 s of frames pass); that frame is the screenshot.</summary>
    private static void Run(GameHost host, int width, int height, string? shot, Func<GameHost, bool> done)
    {
        var finished = false;
        var code = DesktopRunner.Run(host, new DesktopOptions
        {
            Width = width,
            Height = height,
            FixedSize = true,
            Hidden = true,
            ReportFocus = false,
            Frames = 1800,
            ScreenshotPath = shot,
            BeforeStep = h =>
            {
                if (finished || !done(h)) return;
                finished = true;
                h.RequestQuit();
            },
        });
        Assert.Equal(0, code);
        Assert.True(finished, "the window stopped before the test had seen what it came for");
    }

    private static Transform Hud(GameHost host) => host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Transform;

    /// <summary>Where the label at <paramref name="path"/> under the HUD has its text on screen.</summary>
    private static Rectangle TextBoxOf(GameHost host, string path)
    {
        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);
        var source = Hud(host).Find(path)!.SceneObject;
        using var fonts = new HudRenderer();
        var box = fonts.TextBox(items.Single(i => i.Source.SceneObject == source));
        return new Rectangle(box.X, box.Y, box.Width, box.Height);
    }

    private static IEnumerable<string> LayoutProblems(GameHost host, HudRenderer fonts)
    {
        var root = Hud(host).Find("In Game/Panel")!;
        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);
        var panels = new Dictionary<Transform, UIRect>();
        foreach (var item in items)
        {
            if (item.WorldSpace || PanelOf(item.Source.Transform, root) is not { } panel) continue;
            var box = item.Kind == UIDrawKind.Text ? item.Box.Union(fonts.TextBox(item)) : item.Box;
            panels[panel] = panels.TryGetValue(panel, out var seen) ? seen.Union(box) : box;
        }

        var size = host.UI.Screen.Size;
        var creature = CreatureZone(host);
        var list = panels.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var (panel, box) = list[i];
            var name = NameOf(panel, root);
            if (box.Min.X < 0 || box.Min.Y < 0 || box.Max.X > size.X || box.Max.Y > size.Y) yield return $"{name} leaves the window: {box}";
            if (box.Overlaps(creature) && !BuildingPanels.Contains(name)) yield return $"{name} covers the creature's ground {creature}: {box}";
            for (var j = i + 1; j < list.Count; j++)
            {
                var other = NameOf(list[j].Key, root);
                var givesWay = (BuildingPanels.Contains(name) && Moments.Contains(other)) || (Moments.Contains(name) && BuildingPanels.Contains(other));
                if (!givesWay && box.Overlaps(list[j].Value)) yield return $"{name} {box} overlaps {other} {list[j].Value}";
            }
        }

    }

    private static IEnumerable<string> UpgradePanelProblems(GameHost host, HudRenderer fonts)
    {
        var window = Hud(host).Find("In Game/Panel/Upgrades/Panel/Window")!;
        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);
        var size = host.UI.Screen.Size;
        var texts = new List<(string Name, UIRect Box)>();
        foreach (var item in items.Where(i => i.Source.Transform.IsChildOf(window)))
        {
            var text = item.Kind == UIDrawKind.Text && !string.IsNullOrEmpty(item.Text);
            var box = text ? fonts.TextBox(item) : item.Box;
            var name = NameOf(item.Source.Transform, window);
            if (box.Min.X < -0.5f || box.Min.Y < -0.5f || box.Max.X > size.X + 0.5f || box.Max.Y > size.Y + 0.5f)
                yield return $"the upgrade panel's {name} leaves the window: {box}";
            if (!text) continue;
            if (item.FontSize < 12f) yield return $"the upgrade panel's {name} is {item.FontSize:F1} px high";
            foreach (var (other, otherBox) in texts.Where(t => t.Box.Overlaps(box)))
                yield return $"the upgrade panel's {name} {box} runs into {other} {otherBox}";
            texts.Add((name, box));
        }
    }

    // A panel is the highest object under the panel root that draws something itself: a box with its
    // texts and icons, or a lone label.
    private static Transform? PanelOf(Transform drawn, Transform root)
    {
        Transform? panel = null;
        for (var t = drawn; t is not null; t = t.Parent)
        {
            if (t == root) return panel;
            if (t.SceneObject.GetComponent<Graphic>() is not null) panel = t;
        }

        return null;
    }

    private static string NameOf(Transform panel, Transform root)
    {
        var names = new List<string>();
        for (var t = panel; t is not null && t != root; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join('/', names);
    }

    // The ground 2.5 units round the creature, and its height, as the main camera shows them.
    private static UIRect CreatureZone(GameHost host)
    {
        var camera = Camera.GetMain(host)!;
        var at = LevelController.LevelControllerSingleton!.PlayerFacade!.Transform.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var x in (float[])[-2.5f, 2.5f])
        foreach (var y in (float[])[0f, 2f])
        foreach (var z in (float[])[-2.5f, 2.5f])
        {
            var s = camera.WorldToScreenPoint(at + new Vector3(x, y, z));
            var p = host.UI.Screen.FlipY(new Vector2(s.X, s.Y));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return UIRect.FromMinMax(min, max);
    }

    private string Read(Png image, Rectangle box, bool digits = false)
    {
        var crop = Path.Combine(_dir, $"crop-{Guid.NewGuid():N}.png");
        image.SaveLightTextCrop(box, 6, 3, crop);
        return Ocr.ReadLine(crop, digits);
    }
}
