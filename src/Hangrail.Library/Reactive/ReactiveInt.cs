namespace Hangrail.Library.Reactive;

/// <summary>An observable <c>int</c>; see <see cref="ReactiveValue{T}"/>.</summary>
public class ReactiveInt : ReactiveValue<int>
{
    /// <summary>For authored data.</summary>
    protected ReactiveInt()
    {
    }

    public ReactiveInt(int value) : base(value)
    {
    }
}
