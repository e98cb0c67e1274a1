using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Desktop.Input;

namespace Desktop.Sdl;

/// <summary>
/// Reads mouse buttons, motion, the wheel and keys off SDL's event queue as the window system delivers
/// them, so a press and its release that both fall between two frames still reach the engine, in order.
/// Also tells the frame loop when the window was uncovered (its picture must be drawn again) and lets any
/// thread wake a loop that waits for events.
/// </summary>
public sealed unsafe class SdlEventTap : IDisposable
{
    // SDL2 event types and fields (SDL_events.h).
    private const uint WindowEvent = 0x200;
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;
    private const uint TextEditingEvent = 0x302;
    private const uint TextInputEvent = 0x303;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const uint UserEvent = 0x8000;
    private const byte WindowExposed = 3;
    private const byte WindowMoved = 4;
    private const byte WindowRestored = 9;
    private const byte ButtonLeft = 1;
    private const uint TouchMouseId = uint.MaxValue;

    private readonly SdlLibrary _sdl;
    private readonly ConcurrentQueue<WindowInput> _queue = new();
    private GCHandle _self;
    private int _exposed;
    private int _placed;

    public SdlEventTap(SdlLibrary sdl)
    {
        _sdl = sdl;
        _self = GCHandle.Alloc(this);
        sdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>Whether input waits for <see cref="Drain"/>.</summary>
    public bool HasInput => !_queue.IsEmpty;

    /// <summary>Moves the input that arrived since the last call into <paramref name="into"/>, oldest first.</summary>
    public void Drain(List<WindowInput> into)
    {
        while (_queue.TryDequeue(out var e))
        {
            into.Add(e);
        }
    }

    /// <summary>Whether the window was moved, resized, maximised or restored since the last call.</summary>
    public bool TakePlaced() => Interlocked.Exchange(ref _placed, 0) != 0;

    /// <summary>Whether the window was uncovered since the last call.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref _exposed, 0) != 0;

    /// <summary>Makes a <see cref="Wait"/> in progress return (from any thread).</summary>
    public void Wake() => _sdl.PushEvent(UserEvent);

    /// <summary>Sleeps until the window system or <see cref="Wake"/> queues an event, or the timeout passes.</summary>
    public bool Wait(int timeoutMilliseconds) => _sdl.WaitForEvent(Math.Max(0, timeoutMilliseconds));

    public void Dispose()
    {
        if (_self.IsAllocated)
        {
            _sdl.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
            _self.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userdata, nint sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is SdlEventTap tap)
            {
                tap.Take((byte*)sdlEvent);
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into SDL; a malformed event is simply not taken.
        }

        return 1;
    }

    private void Take(byte* e)
    {
        var type = *(uint*)e;
        switch (type)
        {
            case MouseMotion when *(uint*)(e + 12) != TouchMouseId:
                _queue.Enqueue(new WindowInput(WindowInputKind.Move, *(int*)(e + 20), *(int*)(e + 24)));
                break;
            case MouseButtonDown or MouseButtonUp when *(uint*)(e + 12) != TouchMouseId && e[16] == ButtonLeft:
                _queue.Enqueue(new WindowInput(type == MouseButtonDown ? WindowInputKind.Press : WindowInputKind.Release, *(int*)(e + 20), *(int*)(e + 24)));
                break;
            case MouseWheel when *(uint*)(e + 12) != TouchMouseId:
            {
                // preciseX/Y carry the fractions of smooth wheels and touchpads; "flipped" devices report the other way.
                var flip = *(uint*)(e + 24) == 1 ? -1f : 1f;
                var notches = new Vector2(*(float*)(e + 28), *(float*)(e + 32)) * flip;
                _queue.Enqueue(new WindowInput(WindowInputKind.Wheel, *(int*)(e + 36), *(int*)(e + 40), notches));
                break;
            }

            case KeyDownEvent or KeyUpEvent when KeyMap.TryMap(*(int*)(e + 20), out var key):
                // A held key comes again as repeats (e[13]); text fields want those, a release never repeats.
                if (type == KeyDownEvent || e[13] == 0)
                {
                    _queue.Enqueue(new WindowInput(type == KeyDownEvent ? WindowInputKind.KeyDown : WindowInputKind.KeyUp, Key: key, Repeat: e[13] != 0));
                }

                break;
            case TextInputEvent:
                _queue.Enqueue(new WindowInput(WindowInputKind.Text, Text: Utf8Z(e + 12, 32)));
                break;
            case TextEditingEvent:
            {
                // The composition so far and the input method's cursor in it (counted in characters).
                var text = Utf8Z(e + 12, 32);
                var start = *(int*)(e + 44);
                _queue.Enqueue(new WindowInput(WindowInputKind.Composition, X: CharsBefore(text, start), Text: text));
                break;
            }

            case WindowEvent when e[12] == WindowExposed:
                Interlocked.Exchange(ref _exposed, 1);
                break;
            case WindowEvent when e[12] is >= WindowMoved and <= WindowRestored:
                Interlocked.Exchange(ref _placed, 1); // moved, resized, minimised, maximised or restored
                break;
        }
    }

    /// <summary>A NUL-terminated UTF-8 string of at most <paramref name="max"/> bytes.</summary>
    private static string Utf8Z(byte* p, int max)
    {
        var n = 0;
        while (n < max && p[n] != 0)
        {
            n++;
        }

        return System.Text.Encoding.UTF8.GetString(p, n);
    }

    /// <summary>SDL counts the composition's cursor in code points; the engine counts UTF-16 units.</summary>
    private static int CharsBefore(string text, int codePoints)
    {
        var i = 0;
        for (var n = 0; n < codePoints && i < text.Length; n++)
        {
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
        }

        return i;
    }
}
