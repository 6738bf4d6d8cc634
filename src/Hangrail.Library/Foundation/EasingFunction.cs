namespace Hangrail.Library.Foundation;

/// <summary>An easing curve: progress t (normally 0 to 1) in, eased progress out.</summary>
public delegate float EasingFunction(float t);
