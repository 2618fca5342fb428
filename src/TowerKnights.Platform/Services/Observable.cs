namespace TowerKnights.Platform;

/// <summary>
/// A value others watch. A new subscriber is handed the current value at once; afterwards it hears only
/// real changes (a set to an equal value says nothing). Subscriptions end when disposed, or with the
/// component they are tied to (<see cref="Subscribe(Action{T}, Component)"/>).
/// </summary>
public sealed class Observable<T>
{
    private readonly List<Subscription> _subscribers = new();
    private readonly IEqualityComparer<T> _comparer;
    private T _value;

    public Observable(T initial = default!, IEqualityComparer<T>? comparer = null)
    {
        _value = initial;
        _comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public T Value
    {
        get => _value;
        set
        {
            if (_comparer.Equals(_value, value)) return;
            _value = value;
            foreach (var s in _subscribers.ToArray())
                if (s.Active) Notify(s, value);
        }
    }

    public int SubscriberCount => _subscribers.Count;

    public IDisposable Subscribe(Action<T> onValue)
    {
        var s = new Subscription(this, onValue);
        _subscribers.Add(s);
        Notify(s, _value);
        return s;
    }

    /// <summary>Subscribes for as long as <paramref name="owner"/> lives; it ends when the owner is destroyed.</summary>
    public IDisposable Subscribe(Action<T> onValue, Component owner)
    {
        if (owner.IsDestroyed) return Subscription.None;
        var s = Subscribe(onValue);
        owner.TieToLifetime(s);
        return s;
    }

    private static void Notify(Subscription s, T value)
    {
        try
        {
            s.OnValue(value);
        }
        catch (Exception ex)
        {
            Log.Error($"Observer of {typeof(T).Name} failed: {ex}");
        }
    }

    public override string? ToString() => _value?.ToString();

    private sealed class Subscription : IDisposable
    {
        public static readonly IDisposable None = new Subscription(null, static _ => { }) { Active = false };
        private readonly Observable<T>? _source;
        public readonly Action<T> OnValue;
        public bool Active = true;

        public Subscription(Observable<T>? source, Action<T> onValue)
        {
            _source = source;
            OnValue = onValue;
        }

        public void Dispose()
        {
            if (!Active) return;
            Active = false;
            _source?._subscribers.Remove(this);
        }
    }
}
