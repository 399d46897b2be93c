/*
 * Checks two parts of the UI through a TestHost: gamepad input on a three-button menu, and the
 * scale worked out from window size and player setting. The pad tests set the fields of a scripted
 * Pad, tick, and read the focus or the recorded clicks. The scale test only sets values and reads
 * the result, with no scene and no frames.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.UI;

public class PadAndScaleTests
{
    private sealed class Pad : IInputSource
    {
        public float StickY;
        public bool South;
        public bool MouseDown;

        public void Poll(InputState state)
        {
            state.SetAxis(GamepadAxis.LeftY, StickY);
            state.SetGamepadButton(GamepadButton.South, South);
            state.SetMouseButton(MouseButton.Left, MouseDown);
            // Rests in the middle of Play for the whole test, so a mouse click would hit that
            // button and a pad press can be told apart from one.
            state.MousePosition = new Vector2(200, 130);
        }
    }

    private static List<string> Menu(TestHost host)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var clicks = new List<string>();
        foreach (var (name, y) in new[] { ("Play", 100f), ("Settings", 200f), ("Exit", 300f) })
        {
            var go = new GameObject(name, canvas.Transform);
            go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(100, y), new Vector2(200, 60));
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        host.Tick();
        return clicks;
    }

    [Fact]
    public void LeftStick_PushedPastHalfWay_StepsTheFocusOncePerPush()
    {
        using var host = new TestHost();
        host.Load();
        var pad = new Pad();
        // Set before Menu, whose closing tick reads the pointer for the first time; later frames
        // then see it at rest and not as moving.
        host.Loop.InputSource = pad;
        var clicks = Menu(host);
        host.Loop.UI.Focus(null);

        // 0.9 takes the first step, to Play. 1 and 0.8 are the same push and add nothing, 0.1 lets
        // the stick go, and 0.7 steps on to Settings.
        foreach (float y in new[] { 0.9f, 1f, 0.8f, 0.1f, 0.7f, 0f })
        {
            pad.StickY = y;
            host.Tick();
        }
        Assert.Equal("Settings", host.Loop.UI.Focused?.Name);
        pad.South = true;
        host.Tick();
        Assert.Equal(["Settings"], clicks);
    }

    [Fact]
    public void InputCaptured_ClicksAndPadPressesLeaveTheWidgetsAlone()
    {
        using var host = new TestHost();
        host.Load();
        var pad = new Pad();
        host.Loop.InputSource = pad;
        var clicks = Menu(host);
        host.Loop.UI.InputCaptured = true;

        // Two full presses with releases between them, as a click may only complete when the
        // button comes up.
        foreach (var (down, south) in new[] { (true, true), (false, false), (true, true), (false, false) })
        {
            pad.MouseDown = down;
            pad.South = south;
            host.Tick();
        }

        Assert.Empty(clicks);
        // Capture stops the presses but not the hit test: the pointer still counts as over Play.
        Assert.True(host.Loop.UI.PointerOverUI);
    }

    /// <summary>
    /// Uncapped rows multiply the window's fit to 1280 by 720 by the setting: 1.5 times 1.25 is
    /// 1.875. Capped rows come to the width over 912, so 1280 gives 1.40351. A setting of 0.5 is
    /// raised to 0.8, and NaN counts as 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Scales => new()
    {
        // window, interface scale asked, scale used
        { 1280, 720, 1f, 1f },
        { 1280, 720, 0.8f, 0.8f },
        { 1280, 720, 0.5f, 0.8f },
        { 1280, 720, 1.5f, 1.40351f },
        { 1920, 1080, 1.5f, 2.1053f },
        { 1920, 1080, 1.25f, 1.875f },
        { 800, 600, 1.5f, 0.8772f },
        { 2560, 1440, 1.5f, 2.807f },
        { 2560, 1440, 1.05f, 2.1f },
        { 1920, 1080, float.NaN, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Scale_InterfaceScale_GrowsOnlyAsFarAsTheMenusStayWhole(float width, float height, float asked, float expected)
    {
        using var host = new TestHost();
        var ui = host.Loop.UI;
        ui.ScreenSize = new Vector2(width, height);

        ui.InterfaceScale = asked;

        Assert.Equal(expected, ui.Scale, 3);
        // The width is only demanded when enlarging was asked for. NaN <= 1 is false, so the NaN
        // row has to meet it as well.
        Assert.True(ui.CanvasSize.X >= UISystem.MinimumCanvas.X - 0.01f || asked <= 1f);
    }
}
