/*
 * Drives the controls page through a small menu scene that holds only it and the settings panel.
 * The constructor goes the player's way, settings first and then the controls button, so each test
 * starts with the page open. Tests click, press keys or pad buttons through Devices, then read the
 * live bindings, the visible texts and, through Stored, what has been saved. The bindings and the
 * page are reached through statics, so the constructor's fresh save data and scene load have to
 * come first.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests.Settings;

public sealed class ControlsPanelTests : IDisposable
{
    /// <summary>Keys and pad buttons held this frame, and the mouse's movement.</summary>
    private sealed class Devices : IInputSource
    {
        public readonly HashSet<Key> Keys = new();
        public readonly HashSet<GamepadButton> Pad = new();
        public Vector2 MouseDelta;

        /// <summary>
        /// Each poll writes the full state from the sets, so removing a key from its set is what
        /// releases it. MouseDelta is reported again on every poll until a test changes it.
        /// </summary>
        public void Poll(InputState state)
        {
            foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) state.SetKey(k, Keys.Contains(k));
            foreach (var b in Enum.GetValues<GamepadButton>()) state.SetGamepadButton(b, Pad.Contains(b));
            state.MouseDelta = MouseDelta;
        }
    }

    private readonly GameTestHost game;
    private readonly Devices devices = new();
    private SettingsPanel settings = null!;

    public ControlsPanelTests()
    {
        game = new GameTestHost(() => new SceneCatalogue().Add("Menu", _ =>
        {
            settings = SettingsPanel.Build();
            ControlsPanel.Build();
        }));
        VOK_SaveData.Instance = new VOK_SaveData();
        game.Load("Menu");
        game.Tick();
        settings.Open();
        game.Tick();
        Assert.True(game.Click("ControlsButton"));
        Assert.True(Page.IsOpen);
    }

    public void Dispose() => game.Dispose();

    private static ControlsPanel Page => ControlsPanel.Current!;

    private static FpsBindings Bindings => ControlsSettings.Instance.Bindings;

    /// <summary>
    /// Two ticks, one with the key down and one with it up, so that pressing the same key again
    /// counts as a new press. The devices become the input source here, so a test that only clicks
    /// goes without them.
    /// </summary>
    private void Press(Key key)
    {
        game.Loop.InputSource = devices;
        devices.Keys.Add(key);
        game.Tick();
        devices.Keys.Remove(key);
        game.Tick();
    }

    private void Press(GamepadButton button)
    {
        game.Loop.InputSource = devices;
        devices.Pad.Add(button);
        game.Tick();
        devices.Pad.Remove(button);
        game.Tick();
    }

    /// <summary>
    /// Loads the settings afresh from the data folder, so it shows what was saved and not what is
    /// held in memory.
    /// </summary>
    private static FpsBindings Stored() => ControlsSettings.Load(Application.PersistentDataPath).Bindings;

    private IEnumerable<string> Texts => game.Loop.UI.VisibleTexts();

    [Fact]
    public void ClickARowThenPressAKey_HeldByAnotherAction_SwappedShownAndStoredOnClose()
    {
        Assert.True(game.Click("Reload Keyboard"));
        Assert.True(Page.IsListening);
        Assert.Contains("Press…", Texts);

        // E belongs to Use when the test starts. Taking it hands Reload's old R to Use, so neither
        // action is left without a key.
        Press(Key.E);

        Assert.False(Page.IsListening);
        Assert.Equal(InputBinding.Of(Key.E), Bindings.Keyboard(FpsAction.Reload));
        Assert.Equal(InputBinding.Of(Key.R), Bindings.Keyboard(FpsAction.Use));
        Assert.Contains("Reload is now E. Swapped: Use is now R.", Texts);
        Assert.Equal("E", game.Loop.UI.FindButton("Reload Keyboard")!.Label);
        Assert.Equal("R", game.Loop.UI.FindButton("Use Keyboard")!.Label);

        Assert.True(game.Click("ControlsClose"));
        Assert.False(Page.IsOpen);
        Assert.True(settings.IsOpen);
        Assert.Equal(InputBinding.Of(Key.E), Stored().Keyboard(FpsAction.Reload));
        Assert.Equal(InputBinding.Of(Key.R), Stored().Keyboard(FpsAction.Use));
    }

    [Fact]
    public void Escape_WhileListening_CancelsOnlyTheRebindingThenClosesThePage()
    {
        Assert.True(game.Click("Jump Keyboard"));

        // While listening, Escape is a cancel and not a new binding; the next Escape, with nothing
        // to cancel, closes the page.
        Press(Key.Escape);

        Assert.False(Page.IsListening);
        Assert.True(Page.IsOpen);
        Assert.Equal(InputBinding.Of(Key.Space), Bindings.Keyboard(FpsAction.Jump));
        Assert.Contains("Cancelled: nothing changed.", Texts);

        Press(Key.Escape);
        Assert.False(Page.IsOpen);
        Assert.True(settings.IsOpen);
    }

    [Fact]
    public void PadOnly_FocusPressANewButtonThenBack_RebindsWithSwapAndCloses()
    {
        var ui = game.Loop.UI;
        ui.Focus(ui.FindButton("Reload Gamepad"));
        Press(GamepadButton.South);
        Assert.True(Page.IsListening);

        // South above activated the focused button; North is now taken as the new binding. It was
        // Use's, so Use receives Reload's West.
        Press(GamepadButton.North);

        Assert.Equal(InputBinding.Of(GamepadButton.North), Bindings.Gamepad(FpsAction.Reload));
        Assert.Equal(InputBinding.Of(GamepadButton.West), Bindings.Gamepad(FpsAction.Use));
        Assert.True(Page.IsOpen);

        Press(GamepadButton.East);
        Assert.False(Page.IsOpen);
    }

    [Fact]
    public void ResetDefaults_AfterChanges_EverythingBackAndStored()
    {
        Assert.True(game.Click("Reload Keyboard"));
        Press(Key.G);
        ((Slider)game.Loop.UI.FindControl("FieldOfView")!).Value = 100f;
        Assert.True(game.Click("InvertY"));
        Assert.True(Bindings.InvertY);

        Assert.True(game.Click("ControlsReset"));

        // The expected defaults come from a new FpsBindings, so most checks keep up when a default
        // changes; the 75° text is written out and would need changing by hand.
        var fresh = new FpsBindings();
        Assert.Equal(fresh.Keyboard(FpsAction.Reload), Bindings.Keyboard(FpsAction.Reload));
        Assert.Equal(fresh.FieldOfView, Bindings.FieldOfView);
        Assert.False(Bindings.InvertY);
        Assert.Contains("75°", Texts);
        Assert.Equal(fresh.Keyboard(FpsAction.Reload), Stored().Keyboard(FpsAction.Reload));
    }

    [Fact]
    public void StatusMessage_AfterAResetOrASwap_ClearsOnTheNextChange()
    {
        Assert.True(game.Click("ControlsReset"));
        Assert.Contains("Every control and setting is back to its default.", Texts);

        ((Slider)game.Loop.UI.FindControl("FieldOfView")!).Value = 90f;
        Assert.DoesNotContain("Every control and setting is back to its default.", Texts);
        Assert.Contains(ControlsPanel.HintText, Texts);

        Assert.True(game.Click("Reload Keyboard"));
        Press(Key.G);
        Assert.Contains(Texts, t => t.StartsWith("Reload is now", StringComparison.Ordinal));
        Assert.True(game.Click("HeadBob"));
        Assert.Contains(ControlsPanel.HintText, Texts);
    }

    [Fact]
    public void SensitivityInvertAndFieldOfView_ChangedOnThePage_ARunningPlayerUsesThemNextFrame()
    {
        // The player reads its bindings every frame through the kit's input.
        var input = new FpsInput(game.Loop.Input, Bindings);
        game.Loop.InputSource = devices;
        devices.MouseDelta = new Vector2(10, 10);
        game.Tick();
        var before = input.Look(1f / 60f, aiming: false);
        // A movement of 10 at the starting sensitivity gives 1.2, or 0.12 a unit; Y comes out
        // negative because inversion is off.
        Assert.Equal(1.2f, before.X, 4);
        Assert.Equal(-1.2f, before.Y, 4);

        ((Slider)game.Loop.UI.FindControl("MouseSensitivity")!).Value = 0.3f;
        Assert.True(game.Click("InvertY"));
        ((Slider)game.Loop.UI.FindControl("FieldOfView")!).Value = 104f;
        game.Loop.InputSource = devices;
        game.Tick();

        var look = input.Look(1f / 60f, aiming: false);
        // Now 10 * 0.30 gives 3, and InvertY turns the sign of Y. input was built before the
        // changes and is not rebuilt, so it has to read the bindings live.
        Assert.Equal(3f, look.X, 4);
        Assert.Equal(3f, look.Y, 4);
        Assert.Equal(104f, input.Bindings.FieldOfView);
        Assert.Contains("0.30", Texts);
        Assert.Contains("104°", Texts);
    }

    [Fact]
    public void Script_PadOnly_StepsToAPadControlRebindsItAndGoesBack()
    {
        // Each line presses one pad control. Down and two Rights reach the gamepad cell of
        // MoveForward, South starts listening, North is the new button and East closes the page,
        // which saves. North was Use's, so Use ends with MoveForward's DpadUp. A change in the
        // page's layout or first focus changes the steps needed here.
        game.RunScript(
        [
            "pad DpadDown",
            "pad DpadRight",
            "pad DpadRight",
            "pad South",
            "pad North",
            "pad East",
        ]);

        Assert.Equal(InputBinding.Of(GamepadButton.North), Bindings.Gamepad(FpsAction.MoveForward));
        Assert.Equal(InputBinding.Of(GamepadButton.DpadUp), Bindings.Gamepad(FpsAction.Use));
        Assert.False(Page.IsOpen);
        Assert.Equal(InputBinding.Of(GamepadButton.North), Stored().Gamepad(FpsAction.MoveForward));
    }

    [Fact]
    public void Listening_NothingPressed_GivesUpAfterAWhile()
    {
        Assert.True(game.Click("Jump Gamepad"));
        // Stops half a second short of the limit and then runs half a second past it, so both
        // sides of the timeout are seen without resting on the exact frame.
        game.RunSeconds(ControlsPanel.ListenSeconds - 0.5f);
        Assert.True(Page.IsListening);

        game.RunSeconds(1f);

        Assert.False(Page.IsListening);
        Assert.False(game.Loop.UI.InputCaptured);
        Assert.Equal(InputBinding.Of(GamepadButton.South), Bindings.Gamepad(FpsAction.Jump));
    }

    [Fact]
    public void Display_FrameRateLimitAndInterfaceScale_PutInForceTheScaleOnceTheSliderRests()
    {
        ((Dropdown)game.Loop.UI.FindControl("FrameRateLimit")!).Value = 2;
        Assert.Equal(60, Application.TargetFrameRate);

        ((Slider)game.Loop.UI.FindControl("InterfaceScale")!).Value = 24f;
        // The slider counts in steps of 5 %: 24 is 120 %, and the next test's 30 and 20 are 150 %
        // and 100 %.
        Assert.Contains("120 %", Texts);
        game.Tick();
        // The new scale shows as text at once but is applied only after the slider has rested, so
        // one tick later it is still 1, and after 0.6 s more it is 1.2.
        Assert.Equal(1f, game.Loop.UI.InterfaceScale);
        game.RunSeconds(0.6f);

        Assert.Equal(1.2f, game.Loop.UI.InterfaceScale, 4);
        Assert.True(game.Click("ControlsClose"));
        var stored = ControlsSettings.Load(Application.PersistentDataPath);
        Assert.Equal((60, 120), (stored.FrameRateLimit, stored.InterfaceScalePercent));
    }

    [Fact]
    public void Display_InterfaceScaleTo150In1920x1080_ThePageTurnsIntoPagesShowingTheSliderAndBackWhole()
    {
        var ui = game.Loop.UI;
        ui.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        game.Tick();
        var w = Page.widgets!;
        var firstKey = w.Rows[0].Keyboard;
        Assert.False(Page.IsPaged);

        w.InterfaceScale.Slider.Value = 30f;
        game.RunSeconds(0.6f);
        game.Tick();

        Assert.Equal(1.5f, ui.InterfaceScale, 4);
        Assert.True(Page.IsPaged);
        // The larger scale leaves less room, so the page splits. It must show page 2, where the
        // slider just moved sits, or the player would lose the control in use.
        Assert.Equal(2, Page.ShownPage);
        Assert.Contains(w.InterfaceScale.Slider, ui.FocusOrder());
        Assert.DoesNotContain(firstKey, ui.FocusOrder());

        Assert.True(game.Click("Move & Shoot"));
        game.Tick();
        Assert.Equal(0, Page.ShownPage);
        Assert.Contains(firstKey, ui.FocusOrder());
        Assert.DoesNotContain(w.Rows[^1].Keyboard, ui.FocusOrder());

        Assert.True(game.Click("Look & Display"));
        w.InterfaceScale.Slider.Value = 20f;
        game.RunSeconds(0.6f);
        game.Tick();

        Assert.False(Page.IsPaged);
        var order = ui.FocusOrder();
        // One control of a row in the focus order is enough to show that the row is back; the
        // first and the last row were each missing on one of the pages checked above.
        Assert.All(w.Rows, row => Assert.Contains(order, c => c == row.Keyboard || c == row.Alternate || c == row.Gamepad));
        Assert.Contains(w.InterfaceScale.Slider, order);
        Assert.DoesNotContain(order, c => c.Name.StartsWith("ControlsPage", StringComparison.Ordinal));
        // every knob where its value is, the scale's own included
        Assert.All(Page.GetComponentsInChildren<Slider>(), s => Assert.Equal(s.NormalizedValue, s.Handle!.AnchorMin.X, 3));
    }
}
