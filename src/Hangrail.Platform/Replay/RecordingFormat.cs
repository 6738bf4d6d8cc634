namespace Hangrail.Platform.Replay;

/// <summary>
/// The recording file: the magic "HGREPLAY", a format number (u16), the header as UTF-8 JSON after its length
/// (u32), then one record per frame, each a u16 of what changed since the frame before followed by the changed
/// values in bit order, and last the end record: <see cref="End"/>, the number of frames (i32) and the 32-byte
/// hash of the final state. Little-endian throughout.
/// </summary>
internal static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "HGREPLAY"u8;
    public const ushort FormatNumber = 1;

    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const int MaxHeaderBytes = 1024 * 1024;
    public const int MaxStoreEntries = 10_000;
    public const int HashBytes = 32;

    // What a frame record holds, in this order.
    public const ushort Delta = 1 << 0; // f32 seconds
    public const ushort DisplaySize = 1 << 1; // i32 width, i32 height
    public const ushort Mouse = 1 << 2; // f32 x, f32 y
    public const ushort Flags = 1 << 3; // u8: mouse buttons 0..2, mouse present, focused
    public const ushort Scroll = 1 << 4; // f32
    public const ushort Keys = 1 << 5; // u8 n, n × (u8 key, u8 held)
    public const ushort Pad = 1 << 6; // u8 connected, u16 held buttons, f32 stick x, f32 stick y
    public const ushort Touches = 1 << 7; // u8 n, n × (i32 finger, f32 x, f32 y)
    public const ushort End = 0x8000;
    public const ushort Known = Delta | DisplaySize | Mouse | Flags | Scroll | Keys | Pad | Touches;

    public const byte FlagPresent = 1 << 3;
    public const byte FlagFocused = 1 << 4;

    /// <summary>The longest frame step a recording may hold; the engine caps a frame's game time far below it.</summary>
    public const float MaxDelta = 10f;

    /// <summary>How far off the screen a recorded pointer may be.</summary>
    public const float MaxCoordinate = 1_000_000f;

    public const int MaxDisplaySide = 16384;
}
