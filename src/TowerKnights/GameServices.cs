using TowerKnights.Platform;

namespace TowerKnights;

/// <summary>
/// Where the game keeps what a running game owns: each piece of state is one service of the running
/// <see cref="Engine"/>, made on first use. The shared-instance names the game's code reads
/// (<c>NyPlayerData.GetInstance()</c>, <c>VoBlockManager._instance</c> ...) are static members that forward here,
/// so two engines (two tests side by side) never share anything and a disposed engine takes its state along.
/// </summary>
public static class GameServices
{
    /// <summary>The running engine's service of type <typeparamref name="T"/>, made on first use.</summary>
    public static T Of<T>() where T : class, new() => Of<T>(RunningEngine);

    /// <summary>The service of type <typeparamref name="T"/> of <paramref name="engine"/>, made on first use.</summary>
    public static T Of<T>(Engine engine) where T : class, new() => engine.Services.GetOrAdd(static () => new T());

    /// <summary>The running engine's service, or none while no engine runs (a tool working on its own).</summary>
    public static T? Find<T>() where T : class, new() => Engine.Current is { } engine ? Of<T>(engine) : null;

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public static T GetOrAdd<T>(this ServiceBag services, Func<T> make) where T : class
    {
        var service = services.Get<T>();
        if (service is null) services.Set(service = make());
        return service;
    }

    /// <summary>
    /// The object of a kind the running game registered as its one shared instance (<c>NyLevelUp.instance</c>,
    /// <c>NyLobby.instance</c> ...), or none; a destroyed component no longer counts.
    /// </summary>
    public static T? Registered<T>() where T : class =>
        Find<SharedInstance<T>>()?.Value is { } v && (v is not Component c || !c.IsDestroyed) ? v : null;

    /// <summary>Makes <paramref name="value"/> the running game's shared instance of its kind.</summary>
    public static void Register<T>(T value) where T : class => Of<SharedInstance<T>>().Value = value;

    /// <summary>Forgets <paramref name="value"/> as the shared instance, unless another took its place.</summary>
    public static void Unregister<T>(T value, Engine? engine = null) where T : class
    {
        var slot = (engine ?? Engine.Current)?.Services.Get<SharedInstance<T>>();
        if (slot is not null && ReferenceEquals(slot.Value, value)) slot.Value = null;
    }

    public static Engine RunningEngine =>
        Engine.Current ?? throw new InvalidOperationException("No engine is running: the game's state lives in the running engine's services.");
}

/// <summary>The slot of one shared instance of a kind in an engine's services.</summary>
public sealed class SharedInstance<T> where T : class
{
    public T? Value;
}
