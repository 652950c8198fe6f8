/// <summary>
/// A value computed on first use, so a component can read it before or after its own first frame
/// without ordering trouble. Writing it first means the initializer never runs.
/// </summary>
public sealed class LazyValue<T>
{
    public delegate T InitializerDelegate();

    private T _value = default!;
    private bool _initialized;
    private readonly InitializerDelegate _initializer;

    public LazyValue(InitializerDelegate initializer)
    {
        _initializer = initializer ?? throw new ArgumentNullException(nameof(initializer));
    }

    public T value
    {
        get
        {
            ForceInit();
            return _value;
        }
        set
        {
            _initialized = true;
            _value = value;
        }
    }

    public void ForceInit()
    {
        if (_initialized) return;
        _value = _initializer();
        _initialized = true;
    }
}
