using Hangrail.Platform.Storage;

namespace Hangrail.Desktop.Window;

/// <summary>Whether the window is opened multisampled, from the anti-aliasing setting.</summary>
public static class Multisampling
{
    /// <param name="softwareOpenGL">Asked only for "auto": whether OpenGL is likely drawn on the CPU.</param>
    public static bool Wanted(AntiAliasing setting, Func<bool> softwareOpenGL) => setting switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => !softwareOpenGL(),
    };
}
