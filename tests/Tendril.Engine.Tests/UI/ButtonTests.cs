/*
 * Checks which button a press reaches and what a click then calls. Each test builds a canvas with
 * overlapping buttons at the screen centre of its own test host, taps or moves the pointer, and
 * reads what the listeners recorded. Presses go to the topmost graphic that takes them, and the
 * tests vary order, interactability, groups and covering images to show when a press is passed on,
 * swallowed or refused. The later tests cover listener changes and bindings copied from a
 * template.
 */
using System.Numerics;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class ButtonTests
{
    // Window point of the screen centre, where the test buttons overlap.
    private const float X = 640, Y = 360;

    [Fact]
    public void Click_GoesToTheTopmostButtonOnly()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var under = UIBuild.Button(canvas, "under", Vector2.Zero, new(200, 200));
        var over = UIBuild.Button(canvas, "over", Vector2.Zero, new(100, 100));
        var hits = new List<string>();
        under.AddListener(() => hits.Add("under"));
        over.AddListener(() => hits.Add("over"));

        UIBuild.Tap(host, X, Y);
        // 80 to the right lies outside the upper button, which reaches 50 from the centre, but
        // inside the lower one, which reaches 100.
        UIBuild.Tap(host, X + 80, Y);

        Assert.Equal(["over", "under"], hits);
    }

    [Fact]
    public void HigherSortOrderCanvas_IsOnTop_WhateverTheActivationOrder()
    {
        using var host = TestHost.Create();
        // The canvas with the higher order is created first, so the result cannot come from the
        // later canvas covering the earlier one.
        var top = UIBuild.Button(UIBuild.ScreenCanvas(host, sortOrder: 5), "top", Vector2.Zero, new(100, 100));
        var low = UIBuild.Button(UIBuild.ScreenCanvas(host, sortOrder: 1), "low", Vector2.Zero, new(100, 100));
        var hits = new List<string>();
        top.AddListener(() => hits.Add("top"));
        low.AddListener(() => hits.Add("low"));

        UIBuild.Tap(host, X, Y);

        Assert.Equal(["top"], hits);
    }

    public enum Blocker { NonInteractable, Disabled, GroupNotInteractable, ImageOnTop }

    [Theory]
    [InlineData(Blocker.NonInteractable)]
    [InlineData(Blocker.Disabled)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ImageOnTop)]
    public void TopmostThatCannotClick_SwallowsThePress(Blocker blocker)
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var under = UIBuild.Button(canvas, "under", Vector2.Zero, new(200, 200));
        var over = UIBuild.Button(canvas, "over", Vector2.Zero, new(100, 100));
        var hits = 0;
        under.AddListener(() => hits++);
        // Both buttons raise the same count, so 0 proves that the press neither clicked the top
        // button nor fell through to the one below.
        over.AddListener(() => hits++);
        switch (blocker)
        {
            case Blocker.NonInteractable: over.Interactable = false; break;
            case Blocker.Disabled: over.Enabled = false; break;
            case Blocker.GroupNotInteractable: over.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            // The image is added last and so lies over both buttons at the tapped point. It has no
            // click of its own but still takes the press.
            case Blocker.ImageOnTop: UIBuild.Image(canvas, "cover", Vector2.Zero, new(50, 50)); break;
        }

        UIBuild.Tap(host, X, Y);

        Assert.Equal(0, hits);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void A_press_on_a_button_that_cannot_click_is_refused_instead(bool interactable, int clicks, int refusals)
    {
        using var host = TestHost.Create();
        var button = UIBuild.Button(UIBuild.ScreenCanvas(host), "buy", Vector2.Zero, new(100, 100));
        button.Interactable = interactable;
        var (clicked, refused) = (0, 0);
        button.AddListener(() => clicked++);
        button.AddRefusedListener(() => refused++);

        // This tap has to supply the whole expected count: one click if the button is
        // interactable, one refusal if not.
        UIBuild.Tap(host, X, Y);
        // A press that slides off before it comes up is neither.
        host.Input.SetPointer(new Vector2(X, Y), held: true);
        host.Run(1);
        host.Input.SetPointer(new Vector2(10, 10), held: false);
        host.Run(1);

        Assert.Equal((clicks, refusals), (clicked, refused));
    }

    [Fact]
    public void PressThroughGraphicsThatTakeNoPresses()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var button = UIBuild.Button(canvas, "button", Vector2.Zero, new(100, 100));
        var fade = UIBuild.Image(canvas, "fade", Vector2.Zero, new(1280, 720));
        // Both images lie above the button. The first opts out of presses by its own setting, the
        // second through the group on its object, so the test needs both ways to work.
        fade.RaycastTarget = false;
        var panel = UIBuild.Image(canvas, "panel", Vector2.Zero, new(50, 50));
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var hits = 0;
        button.AddListener(() => hits++);

        UIBuild.Tap(host, X, Y);

        Assert.Equal(1, hits);
    }

    [Fact]
    public void RemovedListener_IsNotCalled_OthersStillAre()
    {
        using var host = TestHost.Create();
        var button = UIBuild.Button(UIBuild.ScreenCanvas(host), "b", Vector2.Zero, new(100, 100));
        var hits = new List<string>();
        void Kept() => hits.Add("kept");
        void Removed() => hits.Add("removed");
        button.AddListener(Removed);
        button.AddListener(Kept);
        // Delegates made from the same local function compare equal, so this finds the listener
        // added above without keeping a reference to it.
        button.RemoveListener(Removed);

        UIBuild.Tap(host, X, Y);
        // The second tap comes after all listeners are gone, so a single "kept" in the log covers
        // both kinds of removal.
        button.RemoveAllListeners();
        UIBuild.Tap(host, X, Y);

        Assert.Equal(["kept"], hits);
    }

    [Fact]
    public void A_click_calls_the_listeners_present_when_it_began_whatever_they_change()
    {
        using var host = TestHost.Create();
        var button = UIBuild.Button(UIBuild.ScreenCanvas(host), "b", Vector2.Zero, new(100, 100));
        var hits = new List<string>();
        void Late() => hits.Add("late");
        void Second() => hits.Add("second");
        button.AddListener(() =>
        {
            hits.Add("first");
            // Changes the list in the middle of a click. Second must still be called in this
            // click, although it has just been removed, and Late must wait for the next one.
            button.RemoveAllListeners();
            button.AddListener(Late);
        });
        button.AddListener(Second);

        button.Click();
        button.Click();

        Assert.Equal(["first", "second", "late"], hits);
    }

    [Fact]
    public void PressReleasedOffTheButton_IsNoClick()
    {
        using var host = TestHost.Create();
        var button = UIBuild.Button(UIBuild.ScreenCanvas(host), "b", Vector2.Zero, new(100, 100));
        var hits = 0;
        button.AddListener(() => hits++);

        host.Input.SetPointer(new Vector2(X, Y), held: true);
        host.Run(2);
        // The pointer comes up 300 to the right, far outside the button's half width of 50, after
        // two frames of being held on it.
        host.Input.SetPointer(new Vector2(X + 300, Y), held: false);
        host.Run(1);

        Assert.Equal(0, hits);
    }

    [Fact]
    public void AuthoredBinding_CallsItsMethod_AndFollowsTheCopy()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var root = new SceneObject("panel");
        RectTransform.Of(root).SizeDelta = new Vector2(100, 100);
        root.AddComponent<Image>();
        var counter = root.AddComponent<ClickCounter>();
        var button = root.AddComponent<Button>();
        // The binding points at the counter on the template's own object. Instantiating has to
        // redirect it to the counter of the copy, or the click would be counted on the template.
        button.Bindings.Add(new ClickBinding { target = counter, method = nameof(ClickCounter.Count) });

        var copy = host.Instantiate(new Template("panel", root), canvas.Transform);
        UIBuild.Tap(host, X, Y);

        Assert.Equal(0, counter.Clicks);
        // The copy's counter alone has moved, which shows that the binding was both carried over
        // and retargeted.
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
    }

    /// <summary>
    /// Keeps its count per component, so the template and its copy can be told apart after one tap.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
