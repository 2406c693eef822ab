using System.Numerics;
using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Input;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Turns the window's input into engine events after every poll of the window: every mouse button's
/// presses and releases (through <see cref="MouseButtonHook"/> where it can be put in, so each press counts
/// once however short, at the position where it happened), touch points, the wheel, pointer moves, keys
/// through raylib's key queue (so a key tapped between two frames still arrives, as a press followed by
/// its release), and the gamepads' buttons and left stick as keys (<see cref="GamepadPump"/>). Positions
/// are window pixels from the top left. Files dropped onto the window arrive as one event with their paths. Mouse buttons are pointers 0 to 6; touch points are
/// <see cref="TouchPointerBase"/> plus their id.
/// </summary>
public sealed class InputPump
{
    /// <summary>Pointer id of the first touch point.</summary>
    public const int TouchPointerBase = 100;

    private const int MaxTouches = 10;

    private readonly HashSet<KeyboardKey> keysDown = [];
    private readonly List<KeyboardKey> released = [];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly HashSet<int> touchesSeen = [];
    private readonly List<int> touchesGone = [];
    private readonly GamepadPump gamepads = new(new RaylibGamepadReader());
    private readonly List<MouseButtonHook.Press> presses = [];
    private readonly HashSet<int> buttonsDown = [];
    private Vector2 lastPointer = new(float.NaN);

    /// <summary>Keys the window itself acts on (F11, F12) pressed since the owner last cleared the list; they are not passed on.</summary>
    public List<KeyboardKey> WindowKeys { get; } = [];

    /// <summary>
    /// Reads the input raylib polled last into <paramref name="queue"/>. Call after every poll (the
    /// window polls between frames too, so short clicks are not lost); what it reads waits in the
    /// queue for the next frame.
    /// </summary>
    public void Pump(InputQueue queue)
    {
        PumpKeys(queue);
        gamepads.Pump(queue);
        Vector2 mouse = Raylib.GetMousePosition();
        bool mouseActive = MouseButtonHook.Installed ? PumpHookedButtons(queue, mouse) : PumpPolledButtons(queue, mouse);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            queue.Enqueue(InputEvent.Scroll(mouse, wheel));
        PumpTouches(queue, mouseActive);
        if (Raylib.IsFileDropped())
            queue.Enqueue(InputEvent.Dropped(DroppedPaths(), mouse));
    }

    // The paths raylib kept from the last drop, copied out before its list is given back.
    private static unsafe string[] DroppedPaths()
    {
        FilePathList list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new string[list.Count];
            for (int i = 0; i < paths.Length; i++)
                paths[i] = Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) ?? "";
            return paths;
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    // Every press and release as it happened, at the pointer's position then; a move to that position
    // goes first when the pointer had moved, and one to where it is now last.
    private bool PumpHookedButtons(InputQueue queue, Vector2 mouse)
    {
        presses.Clear();
        MouseButtonHook.Drain(presses);
        foreach (MouseButtonHook.Press press in presses)
        {
            MoveTo(queue, press.Position);
            if (press.Down)
            {
                buttonsDown.Add(press.Button);
                queue.Enqueue(InputEvent.Down(press.Position, press.Button));
            }
            else if (buttonsDown.Remove(press.Button))
            {
                queue.Enqueue(InputEvent.Up(press.Position, press.Button));
            }
        }
        MoveTo(queue, mouse);
        return presses.Count > 0 || buttonsDown.Count > 0;
    }

    // Without the hook: raylib's edges between this poll and the last, at the pointer's position now. A
    // press and release within one poll are lost here (the window polls every millisecond to keep that rare).
    private bool PumpPolledButtons(InputQueue queue, Vector2 mouse)
    {
        MoveTo(queue, mouse);
        bool mouseActive = false;
        for (var button = MouseButton.Left; button <= MouseButton.Back; button++)
        {
            if (Raylib.IsMouseButtonPressed(button))
                queue.Enqueue(InputEvent.Down(mouse, (int)button));
            if (Raylib.IsMouseButtonReleased(button))
                queue.Enqueue(InputEvent.Up(mouse, (int)button));
            mouseActive |= Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonReleased(button);
        }
        return mouseActive;
    }

    private void MoveTo(InputQueue queue, Vector2 position)
    {
        if (position != lastPointer && !float.IsNaN(lastPointer.X))
            queue.Enqueue(InputEvent.Move(position));
        lastPointer = position;
    }

    private void PumpKeys(InputQueue queue)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (key is KeyboardKey.F11 or KeyboardKey.F12)
            {
                WindowKeys.Add(key);
                continue;
            }
            queue.Enqueue(InputEvent.Pressed(KeyMap.ToEngine(key)));
            keysDown.Add(key);
        }
        released.Clear();
        foreach (KeyboardKey key in keysDown)
        {
            if (!Raylib.IsKeyDown(key))
                released.Add(key);
        }
        foreach (KeyboardKey key in released)
        {
            keysDown.Remove(key);
            queue.Enqueue(InputEvent.Released(KeyMap.ToEngine(key)));
        }
    }

    // On the desktop the windowing layer reports a held mouse button as touch point 0 as well;
    // those echoes are skipped, so only real touches (with no mouse button held) become pointers.
    private void PumpTouches(InputQueue queue, bool mouseActive)
    {
        int count = mouseActive ? 0 : Math.Min(MaxTouches, Raylib.GetTouchPointCount());
        touchesSeen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            Vector2 position = Raylib.GetTouchPosition(i);
            touchesSeen.Add(id);
            if (!touches.TryGetValue(id, out Vector2 was))
                queue.Enqueue(InputEvent.Down(position, TouchPointerBase + id));
            else if (was != position)
                queue.Enqueue(InputEvent.Move(position, TouchPointerBase + id));
            touches[id] = position;
        }
        touchesGone.Clear();
        foreach ((int id, Vector2 position) in touches)
        {
            if (!touchesSeen.Contains(id))
            {
                touchesGone.Add(id);
                queue.Enqueue(InputEvent.Up(position, TouchPointerBase + id));
            }
        }
        foreach (int id in touchesGone)
            touches.Remove(id);
    }
}
