namespace Hangrail.Platform.Rendering;

/// <summary>What a camera fills its view with before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>The sky gradient of the scene's <see cref="SceneLighting"/> (or the default sky).</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Only the depth buffer: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    /// <summary>Nothing is cleared.</summary>
    Nothing,
}
