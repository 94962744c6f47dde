using System.Buffers.Binary;
using System.Numerics;
using Slipstream.Engine.Input;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Writes and reads a run's frames as changes. A frame whose input and frame time equal the frame before costs
/// nothing but a count; a changed frame stores a count of the unchanged frames before it, a byte saying which groups
/// changed, and only those groups (keys and buttons as the indices that flipped). The presses and releases heard as
/// events (a tap that went down and up inside one frame leaves no held state behind) are kept for the frame they fell
/// in. Floats are compared and stored by their bits, so playback gets back exactly what was recorded.
/// </summary>
public sealed class ReplayFrameCodec
{
    [Flags]
    enum Groups : ushort
    {
        FrameTime = 1, Keys = 2, PadButtons = 4, MouseButtons = 8, Pointer = 16, Scroll = 32, PadAxes = 64, Device = 128,
        Events = 256,
    }

    readonly InputState last = new();
    float lastFrameSeconds = float.NaN;
    byte[] buffer;
    int length;
    int unchanged;
    int frames;
    readonly byte[] flipped = new byte[(int)Key.Count];

    // Decoding.
    int readPosition;
    int unchangedLeft = -1;

    /// <summary>An encoder with room for <paramref name="capacityBytes"/> before it must grow.</summary>
    public ReplayFrameCodec(InputState start, int capacityBytes = 256 * 1024)
    {
        last.CopyFrom(start);
        buffer = new byte[Math.Max(64, capacityBytes)];
    }

    /// <summary>A decoder over recorded frames that began from <paramref name="start"/>.</summary>
    public ReplayFrameCodec(InputState start, byte[] data)
    {
        last.CopyFrom(start);
        buffer = data;
        length = data.Length;
    }

    /// <summary>Frames written or read so far.</summary>
    public int Frames => frames;

    /// <summary>Bytes written so far.</summary>
    public int Length => length;

    /// <summary>Bytes reserved; the buffer grows by doubling when full.</summary>
    public int Capacity => buffer.Length;

    /// <summary>The frames written so far, as stored in a file.</summary>
    public byte[] ToArray()
    {
        var copy = new byte[length];
        Array.Copy(buffer, copy, length);
        return copy;
    }

    /// <summary>Position before the last frame written, so that a frame can be taken back (see <see cref="TakeBack"/>).</summary>
    public (int length, int unchanged, int frames) Mark => (length, unchanged, frames);

    /// <summary>Forgets everything written after <paramref name="mark"/>. The input it compared against is not restored,
    /// so only the last frame written may be taken back, and nothing may be written after.</summary>
    public void TakeBack((int length, int unchanged, int frames) mark) => (length, unchanged, frames) = mark;

    // ---- Encoding

    /// <summary>Appends one frame: the input polled at its start and the real frame time the host was given.</summary>
    public void Write(InputState state, float frameSeconds)
    {
        frames++;
        Groups groups = 0;
        if (!SameBits(frameSeconds, lastFrameSeconds)) groups |= Groups.FrameTime;
        int keyFlips = Flips(state.Keys, last.Keys, flipped);
        if (keyFlips > 0) groups |= Groups.Keys;
        if (!Same(state.PadButtons, last.PadButtons)) groups |= Groups.PadButtons;
        if (!Same(state.MouseButtons, last.MouseButtons)) groups |= Groups.MouseButtons;
        if (!SameBits(state.PointerPosition, last.PointerPosition)) groups |= Groups.Pointer;
        if (!SameBits(state.ScrollWheel, last.ScrollWheel)) groups |= Groups.Scroll;
        if (state.GamepadPresent != last.GamepadPresent || !SameBits(state.LeftStick, last.LeftStick)
            || !SameBits(state.LeftTrigger, last.LeftTrigger) || !SameBits(state.RightTrigger, last.RightTrigger)) groups |= Groups.PadAxes;
        if (state.HasAccelerometer != last.HasAccelerometer || !SameBits(state.Acceleration, last.Acceleration)
            || state.ScreenWidth != last.ScreenWidth || state.ScreenHeight != last.ScreenHeight || state.Focused != last.Focused) groups |= Groups.Device;
        if (HasEvents(state)) groups |= Groups.Events;
        if (groups == 0)
        {
            unchanged++;
            return;
        }

        WriteCount(unchanged);
        unchanged = 0;
        WriteCount((int)groups);
        if ((groups & Groups.FrameTime) != 0) { WriteFloat(frameSeconds); lastFrameSeconds = frameSeconds; }
        if ((groups & Groups.Keys) != 0)
        {
            WriteByte((byte)keyFlips);
            for (int i = 0; i < keyFlips; i++) WriteByte(flipped[i]);
        }
        if ((groups & Groups.PadButtons) != 0)
        {
            int n = Flips(state.PadButtons, last.PadButtons, flipped);
            WriteByte((byte)n);
            for (int i = 0; i < n; i++) WriteByte(flipped[i]);
        }
        if ((groups & Groups.MouseButtons) != 0)
            WriteByte((byte)((state.MouseButtons[0] ? 1 : 0) | (state.MouseButtons[1] ? 2 : 0) | (state.MouseButtons[2] ? 4 : 0)));
        if ((groups & Groups.Pointer) != 0) { WriteFloat(state.PointerPosition.X); WriteFloat(state.PointerPosition.Y); }
        if ((groups & Groups.Scroll) != 0) WriteFloat(state.ScrollWheel);
        if ((groups & Groups.PadAxes) != 0)
        {
            WriteByte(state.GamepadPresent ? (byte)1 : (byte)0);
            WriteFloat(state.LeftStick.X); WriteFloat(state.LeftStick.Y);
            WriteFloat(state.LeftTrigger); WriteFloat(state.RightTrigger);
        }
        if ((groups & Groups.Device) != 0)
        {
            WriteByte((byte)((state.HasAccelerometer ? 1 : 0) | (state.Focused ? 2 : 0)));
            WriteFloat(state.Acceleration.X); WriteFloat(state.Acceleration.Y); WriteFloat(state.Acceleration.Z);
            WriteCount(state.ScreenWidth); WriteCount(state.ScreenHeight);
        }
        if ((groups & Groups.Events) != 0)
        {
            WriteSet(state.KeysPressed); WriteSet(state.KeysReleased);
            WriteSet(state.PadButtonsPressed); WriteSet(state.PadButtonsReleased);
            WriteSet(state.MouseButtonsPressed); WriteSet(state.MouseButtonsReleased);
        }
        last.CopyFrom(state);
    }

    static bool HasEvents(InputState s) => Any(s.KeysPressed) || Any(s.KeysReleased) || Any(s.PadButtonsPressed)
        || Any(s.PadButtonsReleased) || Any(s.MouseButtonsPressed) || Any(s.MouseButtonsReleased);

    static bool Any(bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++) if (flags[i]) return true;
        return false;
    }

    /// <summary>The indices set in <paramref name="flags"/>: a count, then each index.</summary>
    void WriteSet(bool[] flags)
    {
        int n = 0;
        for (int i = 0; i < flags.Length; i++) if (flags[i]) flipped[n++] = (byte)i;
        WriteByte((byte)n);
        for (int i = 0; i < n; i++) WriteByte(flipped[i]);
    }

    static int Flips(bool[] now, bool[] before, byte[] into)
    {
        int n = 0;
        for (int i = 0; i < now.Length; i++)
            if (now[i] != before[i]) into[n++] = (byte)i;
        return n;
    }

    static bool Same(bool[] a, bool[] b)
    {
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool SameBits(Vector2 a, Vector2 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y);
    static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    void Reserve(int bytes)
    {
        if (length + bytes <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes));
    }

    void WriteByte(byte b)
    {
        Reserve(1);
        buffer[length++] = b;
    }

    void WriteFloat(float f)
    {
        Reserve(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), f);
        length += 4;
    }

    /// <summary>A non-negative count, seven bits a byte.</summary>
    void WriteCount(int value)
    {
        uint v = (uint)value;
        while (v >= 0x80) { WriteByte((byte)(v | 0x80)); v >>= 7; }
        WriteByte((byte)v);
    }

    // ---- Decoding

    /// <summary>
    /// Fills <paramref name="state"/> with the next frame's input and gives its frame time. Throws
    /// <see cref="ReplayFormatException"/> when the data ends inside a frame or holds an impossible value.
    /// </summary>
    public void Read(InputState state, out float frameSeconds)
    {
        frames++;
        // Events belong to the frame they were heard in; a frame without any has none.
        last.ClearEvents();
        if (unchangedLeft < 0 && readPosition < length) unchangedLeft = ReadCount();
        if (unchangedLeft != 0)
        {
            if (unchangedLeft > 0) unchangedLeft--;
            state.CopyFrom(last);
            frameSeconds = lastFrameSeconds;
            if (float.IsNaN(frameSeconds)) throw new ReplayFormatException("the first frame has no frame time");
            return;
        }
        unchangedLeft = -1;
        int groupBits = ReadCount();
        if (groupBits >= (int)Groups.Events * 2) throw new ReplayFormatException($"frame {frames} names unknown groups ({groupBits})");
        var groups = (Groups)groupBits;
        if ((groups & Groups.FrameTime) != 0)
        {
            float dt = ReadFloat();
            if (!float.IsFinite(dt) || dt < 0f) throw new ReplayFormatException($"frame {frames} has a frame time of {dt}");
            lastFrameSeconds = dt;
        }
        if ((groups & Groups.Keys) != 0) ReadFlips(last.Keys);
        if ((groups & Groups.PadButtons) != 0) ReadFlips(last.PadButtons);
        if ((groups & Groups.MouseButtons) != 0)
        {
            byte m = ReadByte();
            last.MouseButtons[0] = (m & 1) != 0; last.MouseButtons[1] = (m & 2) != 0; last.MouseButtons[2] = (m & 4) != 0;
        }
        if ((groups & Groups.Pointer) != 0) last.PointerPosition = new Vector2(ReadFloat(), ReadFloat());
        if ((groups & Groups.Scroll) != 0) last.ScrollWheel = ReadFloat();
        if ((groups & Groups.PadAxes) != 0)
        {
            last.GamepadPresent = ReadByte() != 0;
            last.LeftStick = new Vector2(ReadFloat(), ReadFloat());
            last.LeftTrigger = ReadFloat();
            last.RightTrigger = ReadFloat();
        }
        if ((groups & Groups.Device) != 0)
        {
            byte flags = ReadByte();
            last.HasAccelerometer = (flags & 1) != 0;
            last.Focused = (flags & 2) != 0;
            last.Acceleration = new Vector3(ReadFloat(), ReadFloat(), ReadFloat());
            last.ScreenWidth = ReadCount();
            last.ScreenHeight = ReadCount();
            if (last.ScreenWidth > 65536 || last.ScreenHeight > 65536) throw new ReplayFormatException($"frame {frames} has a window of {last.ScreenWidth}x{last.ScreenHeight}");
        }
        if ((groups & Groups.Events) != 0)
        {
            ReadSet(last.KeysPressed); ReadSet(last.KeysReleased);
            ReadSet(last.PadButtonsPressed); ReadSet(last.PadButtonsReleased);
            ReadSet(last.MouseButtonsPressed); ReadSet(last.MouseButtonsReleased);
        }
        state.CopyFrom(last);
        frameSeconds = lastFrameSeconds;
        if (float.IsNaN(frameSeconds)) throw new ReplayFormatException("the first frame has no frame time");
    }

    void ReadSet(bool[] into)
    {
        int n = ReadByte();
        for (int i = 0; i < n; i++)
        {
            int index = ReadByte();
            if (index >= into.Length) throw new ReplayFormatException($"frame {frames} names button {index} of {into.Length}");
            into[index] = true;
        }
    }

    void ReadFlips(bool[] into)
    {
        int n = ReadByte();
        for (int i = 0; i < n; i++)
        {
            int index = ReadByte();
            if (index >= into.Length) throw new ReplayFormatException($"frame {frames} names button {index} of {into.Length}");
            into[index] = !into[index];
        }
    }

    byte ReadByte()
    {
        if (readPosition >= length) throw new ReplayFormatException($"the frames end inside frame {frames}");
        return buffer[readPosition++];
    }

    float ReadFloat()
    {
        if (readPosition + 4 > length) throw new ReplayFormatException($"the frames end inside frame {frames}");
        float f = BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(readPosition));
        readPosition += 4;
        return f;
    }

    int ReadCount()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v > int.MaxValue ? throw new ReplayFormatException($"frame {frames} holds a count of {v}") : (int)v;
        }
        throw new ReplayFormatException($"frame {frames} holds an overlong count");
    }
}
