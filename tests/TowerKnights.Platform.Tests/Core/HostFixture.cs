/*
 * Runs engine tests on a headless host and records what the engine calls. HostFixture builds a
 * host for each test and ends it in Dispose, with the log capture wrapped around both. Journaled
 * and JournalSystem append a line for each hook they receive; given the same list, they show how
 * component and system calls interleave within a frame.
 */
using TowerKnights.Platform;

namespace TowerKnights.Platform.Tests.Core;

/// <summary>A headless host per test, with this thread's log lines recorded.</summary>
public abstract class HostFixture : IDisposable
{
    protected readonly RecordingLogSink LogLines = new();
    private readonly IDisposable _capture;
    protected readonly HeadlessHost Host;

    protected HostFixture(GameHostOptions? options = null)
    {
        // Capture starts before the host is built and ends after it is disposed, so start-up and
        // shutdown log lines land in LogLines too.
        _capture = Log.Capture(LogLines);
        Host = new HeadlessHost(options);
    }

    protected Engine Engine => Host.Engine;

    public virtual void Dispose()
    {
        Host.Dispose();
        _capture.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes each lifecycle call into a shared journal as "name.Call".</summary>
public class Journaled : Component
{
    /// <summary>
    /// Each component gets its own list unless the test passes one in, so comparing order between
    /// components needs one list handed to them all.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "c";

    protected void Note(string what) => Journal.Add($"{Label}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public sealed class JournalSystem(List<string> journal) : EngineSystem
{
    public override void BeginFrame() => journal.Add("sys.BeginFrame");
    public override void FixedStep(float dt) => journal.Add("sys.FixedStep");
    public override void AfterUpdate() => journal.Add("sys.AfterUpdate");
    public override void EndFrame() => journal.Add("sys.EndFrame");
    public override void SceneLoaded(Scene scene) => journal.Add($"sys.SceneLoaded {scene.Name}");
}

/// <summary>A component that does nothing; hosts sequences and subscriptions in tests.</summary>
public sealed class Host0 : Component;
