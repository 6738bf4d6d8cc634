namespace Hangrail.Platform.Storage;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling where the GPU does it cheaply; none where OpenGL is drawn in software on the CPU.</summary>
    Auto,

    /// <summary>Four samples a pixel, wherever the window is drawn.</summary>
    On,

    /// <summary>One sample a pixel.</summary>
    Off,
}
