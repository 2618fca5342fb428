using System.Globalization;
using TowerKnights.Platform;

namespace TowerKnights.Profile;

/// <summary>
/// The run's cool-downs and daily allowances. Countdowns lose a second every second of real time, also while the
/// game is closed (the time away is taken off at the next start); daily counters return to their allowance on a new
/// day. Values survive restarts in the settings store.
///
/// The clock may lie: the player can set it back or forward, and time zones and daylight saving move it. The rule:
/// the service remembers the latest moment it has ever seen (saved as "last_time_ticks"). Time counts only while
/// the clock runs past that moment, and a new day starts only when the clock reaches a calendar day later than
/// that moment's. So setting the clock back never refreshes a day twice and never lengthens a countdown; setting it
/// forward runs countdowns out and starts the new day, as if that time had passed. Countdowns always stay within
/// 0 and their full length.
/// </summary>
public sealed class TimeController : Component
{
    public const string LastTimeTicksKey = "last_time_ticks";
    public const string LastDayOfYearKey = "last_day_of_year";
    public const string DailyIntKey = "daily_int_{0}";
    public const string CountdownKey = "countdown_{0}";

    public readonly Dictionary<TimeCtrlKey, Observable<int>> timerDailyRefreshIntDic = new();
    public readonly Dictionary<TimeCtrlKey, Observable<int>> timerCountdownDic = new();

    private TimerConfig _config = new();
    private IClock _clock = new SystemClock();
    private ISettingsStore _settings = new MemorySettingsStore();
    private DateTime _latestSeen;

    /// <summary>The calendar day the daily counters belong to; a change tells the quest refresh a new day began.</summary>
    public Observable<DateTime> Today { get; } = new();

    /// <summary>The running engine's timer service, when it has started.</summary>
    public static TimeController? instance =>
        Engine.Current?.Services.Get<TimeController>() is { IsDestroyed: false } t ? t : null;

    /// <summary>
    /// Starts the service once for the run (a second call answers the running one): it outlives scene loads and
    /// restores the values saved by the last run.
    /// </summary>
    public static TimeController Begin(Engine engine, TimerConfig config)
    {
        if (engine.Services.Get<TimeController>() is { IsDestroyed: false } running) return running;
        var obj = new SceneObject("TimeController");
        obj.DontDestroyOnLoad();
        var controller = obj.AddComponent<TimeController>();
        controller.Setup(engine, config);
        return controller;
    }

    private void Setup(Engine engine, TimerConfig config)
    {
        _config = config;
        _clock = engine.Services.Get<IClock>() ?? new SystemClock();
        _settings = engine.Services.Get<ISettingsStore>() ?? new MemorySettingsStore();
        engine.Services.Set(this);

        foreach (var d in config.intDailyRefreshes) timerDailyRefreshIntDic[d.key] = new Observable<int>(d.refreshValue);
        foreach (var c in config.countdowns) timerCountdownDic[c.key] = new Observable<int>(c.isInitDefault ? c.allSeconds : 0);

        _latestSeen = _clock.Now;
        Today.Value = _latestSeen.Date;
        engine.GetSystem<SecondTicker>()?.Subscribe(OnSecond, this);
        LoadTimerData();
    }

    // ---------------------------------------------------------------- shared operations

    /// <summary>The countdown of <paramref name="key"/> in seconds left; none when the service has not started.</summary>
    public static Observable<int> GetCountdown(TimeCtrlKey key) => Require().Countdown(key);

    /// <summary>Sets the countdown of <paramref name="key"/> to its full length, and keeps that at once.</summary>
    public static void StartCountdown(TimeCtrlKey key)
    {
        var t = Require();
        t.Countdown(key).Value = t.FullLength(key);
        t.SaveTimerData();
    }

    /// <summary>The daily counter of <paramref name="key"/>; callers spend an allowance by lowering its value.</summary>
    public static Observable<int> GetIntDailyRefresh(TimeCtrlKey key) => Require().Daily(key);

    /// <summary>A remaining time as a clock text: "02:05" below an hour, "1:02:05" from an hour on.</summary>
    public static string GetCountdownStr(int cd)
    {
        if (cd < 0) cd = 0;
        int h = cd / 3600, m = cd % 3600 / 60, s = cd % 60;
        return h == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, s);
    }

    /// <summary>
    /// The device clock, never earlier than the latest moment the service has seen: a clock set back stands still
    /// until it has caught up, so a refresh timed by it is neither early nor granted twice.
    /// </summary>
    public DateTime SteadyNow
    {
        get
        {
            var now = _clock.Now;
            if (now > _steady) _steady = now;
            if (_latestSeen > _steady) _steady = _latestSeen;
            return _steady;
        }
    }

    // the latest clock reading handed out, to the tick (the moment seen by the tick moves in whole seconds)
    private DateTime _steady;

    private static TimeController Require() =>
        instance ?? throw new InvalidOperationException("The timer service has not started (it starts in the data scene).");

    private Observable<int> Countdown(TimeCtrlKey key) =>
        timerCountdownDic.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"Timer key {key} is not a configured countdown.");

    private Observable<int> Daily(TimeCtrlKey key) =>
        timerDailyRefreshIntDic.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"Timer key {key} is not a configured daily counter.");

    private int FullLength(TimeCtrlKey key) => _config.countdowns.First(c => c.key == key).allSeconds;

    private int DailyAllowance(TimeCtrlKey key) => _config.intDailyRefreshes.First(d => d.key == key).refreshValue;

    // ---------------------------------------------------------------- ticking

    // Countdowns follow the device clock, not the number of ticks: a frame stalled by a sleeping machine or a
    // window in the background loses nothing, and the clock set back counts nothing until it passes the latest
    // moment seen again.
    private void OnSecond()
    {
        var now = _clock.Now;
        var seconds = (long)Math.Floor((Utc(now) - Utc(_latestSeen)).TotalSeconds + 0.05);
        if (seconds >= 1)
        {
            foreach (var cd in timerCountdownDic.Values)
                if (cd.Value > 0) cd.Value = (int)Math.Max(0L, cd.Value - seconds);
            _latestSeen = _latestSeen.AddSeconds(seconds);
        }

        if (now.Date > Today.Value)
        {
            // Midnight while the game runs: the new day's allowances at once.
            RefreshDailyCounters();
            Today.Value = now.Date;
            SaveTimerData();
        }
    }

    private static DateTime Utc(DateTime t) => t.Kind == DateTimeKind.Utc ? t : t.ToUniversalTime();

    private void RefreshDailyCounters()
    {
        foreach (var d in _config.intDailyRefreshes) timerDailyRefreshIntDic[d.key].Value = d.refreshValue;
    }

    // ---------------------------------------------------------------- persistence

    /// <summary>Keeps every value with the latest moment seen.</summary>
    public void SaveTimerData()
    {
        var latest = _clock.Now > _latestSeen ? _clock.Now : _latestSeen;
        _settings.SetString(LastTimeTicksKey, latest.Ticks.ToString(CultureInfo.InvariantCulture));
        _settings.SetInt(LastDayOfYearKey, latest.DayOfYear);
        foreach (var (key, value) in timerDailyRefreshIntDic) _settings.SetInt(string.Format(DailyIntKey, key), value.Value);
        foreach (var (key, value) in timerCountdownDic) _settings.SetInt(string.Format(CountdownKey, key), value.Value);
    }

    /// <summary>Restores the values of the last save, less the time since then, and the new day's allowances.</summary>
    public void LoadTimerData()
    {
        var now = _clock.Now;
        if (!_settings.HasKey(LastDayOfYearKey)) return; // the very first start keeps the initial values

        bool newDay;
        long elapsed;
        if (long.TryParse(_settings.GetString(LastTimeTicksKey), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            var saved = new DateTime(ticks, DateTimeKind.Local);
            if (saved > _latestSeen) _latestSeen = saved;
            newDay = now.Date > saved.Date;
            elapsed = Math.Max(0L, (long)(now - saved).TotalSeconds);
        }
        else
        {
            // Without a readable moment only the day can be compared, and no time is taken off.
            Log.Warning($"settings: \"{LastTimeTicksKey}\" cannot be read; countdowns keep their saved values.");
            newDay = _settings.GetInt(LastDayOfYearKey) != now.DayOfYear;
            elapsed = 0;
        }
        if (now > _latestSeen) _latestSeen = now;

        foreach (var d in _config.intDailyRefreshes)
        {
            var key = string.Format(DailyIntKey, d.key);
            timerDailyRefreshIntDic[d.key].Value = !newDay && _settings.HasKey(key)
                ? Math.Clamp(_settings.GetInt(key), 0, d.refreshValue)
                : d.refreshValue;
        }
        foreach (var c in _config.countdowns)
        {
            var stored = (long)_settings.GetInt(string.Format(CountdownKey, c.key), 0);
            timerCountdownDic[c.key].Value = (int)Math.Clamp(stored - elapsed, 0L, c.allSeconds);
        }
        Today.Value = _latestSeen.Date;
    }

    // Going to the background keeps the values, in case the game is not brought back. Coming back needs no
    // reload: this run's tick follows the device clock and takes the time away off by itself.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveTimerData();
        else OnSecond();
    }

    protected override void OnApplicationQuit() => SaveTimerData();
}
