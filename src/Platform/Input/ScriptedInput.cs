using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Input for a headless run, written ahead by a test: each event takes effect in the frame with the given
/// number (the value of <see cref="Time.FrameCount"/> during that frame; the first frame is 1). Events of
/// one frame apply in the order they were added, so a press and a release can share a frame.
/// </summary>
public sealed class ScriptedInput
{
    enum Kind { PointerMove, ButtonPress, ButtonRelease, KeyPress, KeyRelease, KeyRepeat, Scroll, Type }

    readonly struct Event
    {
        public Event(int frame, Kind kind, int code, Vector2 value)
        {
            Frame = frame;
            What = kind;
            Code = code;
            Value = value;
        }

        public int Frame { get; }
        public Kind What { get; }
        public int Code { get; }
        public Vector2 Value { get; }
    }

    readonly List<Event> events = new();

    // Buttons a scripted press holds until its scripted release. A window's poll reads the real mouse first and
    // lets them go, so that a scripted drag would last one frame; they are held again before the events apply.
    readonly bool[] held = new bool[InputState.MouseButtons];

    internal ScriptedInput() { }

    /// <summary>The number of the frame that will run next.</summary>
    public static int NextFrame => Time.FrameCount + 1;

    /// <summary>Events not yet applied.</summary>
    public int PendingCount => events.Count;

    /// <summary>Moves the pointer to a game-view point in the frame.</summary>
    public ScriptedInput MovePointer(int frame, Vector2 position) => Add(frame, Kind.PointerMove, 0, position);

    /// <summary>Moves the pointer to the point and presses the button there in the frame.</summary>
    public ScriptedInput PressPointer(int frame, Vector2 position, int button = 0)
    {
        MovePointer(frame, position);
        return Add(frame, Kind.ButtonPress, button, default);
    }

    /// <summary>Releases the button in the frame, where the pointer is.</summary>
    public ScriptedInput ReleasePointer(int frame, int button = 0) => Add(frame, Kind.ButtonRelease, button, default);

    /// <summary>Moves the pointer to the point and releases the button there in the frame.</summary>
    public ScriptedInput ReleasePointer(int frame, Vector2 position, int button = 0)
    {
        MovePointer(frame, position);
        return ReleasePointer(frame, button);
    }

    /// <summary>Presses at a point in one frame and releases there a number of frames later (0: the same frame).</summary>
    public ScriptedInput Tap(int frame, Vector2 position, int heldFrames = 1, int button = 0)
    {
        PressPointer(frame, position, button);
        return ReleasePointer(frame + heldFrames, button);
    }

    /// <summary>Presses a key in the frame.</summary>
    public ScriptedInput PressKey(int frame, KeyCode key) => Add(frame, Kind.KeyPress, (int)key, default);

    /// <summary>Releases a key in the frame.</summary>
    public ScriptedInput ReleaseKey(int frame, KeyCode key) => Add(frame, Kind.KeyRelease, (int)key, default);

    /// <summary>Repeats a held key in the frame, as a host does while a key stays down.</summary>
    public ScriptedInput RepeatKey(int frame, KeyCode key) => Add(frame, Kind.KeyRepeat, (int)key, default);

    /// <summary>Types the characters of a text in the frame, in order.</summary>
    public ScriptedInput TypeText(int frame, string text)
    {
        foreach (char c in text)
            Add(frame, Kind.Type, c, default);
        return this;
    }

    /// <summary>Presses and releases a key in one frame.</summary>
    public ScriptedInput TapKey(int frame, KeyCode key)
    {
        PressKey(frame, key);
        return ReleaseKey(frame, key);
    }

    /// <summary>Turns the wheel in the frame.</summary>
    public ScriptedInput Scroll(int frame, Vector2 delta) => Add(frame, Kind.Scroll, 0, delta);

    /// <summary>Drops every event not yet applied and lets go of the buttons scripted presses hold.</summary>
    public void Clear()
    {
        events.Clear();
        System.Array.Clear(held);
    }

    /// <summary>Applies the events due by the frame (late ones too, in order) to the input state; scripted presses stay held until their release.</summary>
    internal void Apply(int frame, InputState state)
    {
        for (int b = 0; b < held.Length; b++)
        {
            if (held[b])
                state.HoldButton(b);
        }
        int kept = 0;
        for (int i = 0; i < events.Count; i++)
        {
            Event e = events[i];
            if (e.Frame > frame)
            {
                events[kept++] = e;
                continue;
            }
            switch (e.What)
            {
                case Kind.PointerMove: state.Pointer = e.Value; break;
                case Kind.ButtonPress: state.PressButton(e.Code); Hold(e.Code, true); break;
                case Kind.ButtonRelease: state.ReleaseButton(e.Code); Hold(e.Code, false); break;
                case Kind.KeyPress: state.PressKey((KeyCode)e.Code); break;
                case Kind.KeyRelease: state.ReleaseKey((KeyCode)e.Code); break;
                case Kind.KeyRepeat: state.RepeatKey((KeyCode)e.Code); break;
                case Kind.Scroll: state.Scroll += e.Value; break;
                case Kind.Type: state.Type((char)e.Code); break;
            }
        }
        events.RemoveRange(kept, events.Count - kept);
    }

    void Hold(int button, bool down)
    {
        if ((uint)button < (uint)held.Length)
            held[button] = down;
    }

    ScriptedInput Add(int frame, Kind kind, int code, Vector2 value)
    {
        events.Add(new Event(frame, kind, code, value));
        return this;
    }
}
