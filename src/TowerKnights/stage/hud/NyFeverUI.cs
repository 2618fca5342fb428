using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Stage;

/// <summary>What the fever remembers across the reloads of the stage scene (one per engine).</summary>
public sealed class FeverState
{
    /// <summary>The next stage load is the closing stretch of the stage a fever interrupted.</summary>
    public bool IsFeverLastMap;
    /// <summary>The interrupted stage's play time, given back to the hero when its closing stretch is cleared.</summary>
    public float SavePlayTime;
    /// <summary>Coins taken in the last fever stage (paid a second time when its goal is reached).</summary>
    public int FeverCoinCount;
    public bool FeverIsClear;
    /// <summary>The profile's coins when the fever stage began; what it gains there is the fever's take.</summary>
    public int CoinAtStart;

    public static FeverState Current => GameServices.Of<FeverState>();
}

/// <summary>
/// The fever bar of the HUD: six letter slots filled from the hero's profile. A letter won from a chest flies to
/// its slot; when all six are held the stage is interrupted for a 30-second fever stage, after which the closing
/// stretch of the interrupted stage is played with the time it had before.
/// </summary>
public sealed class NyFeverUI : Component, IFeverMode, IFeverHud
{
    public const string FeverKey = "Fever", FeverDataKey = "feverData";
    public static readonly string[] LetterSprites = ["fever_t", "fever_o", "fever_l1", "fever_v", "fever_i", "fever_l2"];
    public const string EmptySlot = "fever_bar";

    public UISprite?[] _feverUI = new UISprite?[(int)FEVER_TYPE.MAX];
    public SceneObject? _barRoot;
    /// <summary>The stage whose parts this bar is (cover, hero).</summary>
    public StageParts? Parts;
    private bool _ended;
    private float _pulse;

    public bool IsFeverLastMap => FeverState.Current.IsFeverLastMap;
    public bool ClearFever => FeverState.Current.FeverIsClear;

    bool IFeverMode.IsFever => IsFever;
    bool IFeverHud.IsFever => IsFever;

    /// <summary>A fever stage is due: the fever advert asked for one, or the hero holds all six letters.</summary>
    public static bool IsFever
    {
        get
        {
            if (Engine.Current is null) return false;
            if (Engine.Current.Services.Get<ISettingsStore>() is { } s && s.GetInt(FeverKey, 0) == 1) return true;
            // a tower looked at without a profile or a hero has no fever; that is no fault
            if (SafeProfile()?.PlayerCharacter is not { } hero) return false;
            if (hero._feverData is not { } letters) { Log.Error("_feverData Error"); return false; }
            if (letters.Length < (int)FEVER_TYPE.MAX) { Log.Error("_feverData Array Error"); return false; }
            for (var i = 0; i < (int)FEVER_TYPE.MAX; i++)
                if (letters[i] is not { IsTake: true }) return false;
            return true;
        }
    }

    public static string GetFiverSpriteName(int feverType) =>
        feverType >= 0 && feverType < LetterSprites.Length ? LetterSprites[feverType] : "";

    protected override void Start()
    {
        Settings?.SetInt(FeverDataKey, 0);
        for (var t = 0; t < (int)FEVER_TYPE.MAX; t++) SetUI(t, IsTaken(t));
        if (IsFever) FeverState.Current.CoinAtStart = SafeProfile()?.Coin ?? 0;
    }

    protected override void Update()
    {
        if (_pulse <= 0 || _barRoot is null) return;
        _pulse -= Time.UnscaledDeltaTime;
        var s = 1 + 0.12f * MathF.Max(_pulse, 0) / 0.3f;
        _barRoot.Transform.LocalScale = new Vector3(s, s, 1);
    }

    public void SetUI(int feverType, bool isTake)
    {
        if (feverType < 0 || feverType >= _feverUI.Length || _feverUI[feverType] is not { } slot) return;
        slot.SpriteName = isTake ? LetterSprites[feverType] : EmptySlot;
        slot.Color = isTake ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 0.5f);
    }

    public void RestartInTween() => _pulse = 0.3f;

    /// <summary>A won letter flies from where the hero's text effect was to its slot.</summary>
    public void MoveFeverIcon(Vector3 startPos, int feverType)
    {
        if (feverType < 0 || feverType >= _feverUI.Length || _feverUI[feverType] is not { } slot || _barRoot is null)
        {
            Arrived(feverType);
            return;
        }
        var held = Enumerable.Range(0, (int)FEVER_TYPE.MAX).Count(IsTaken);
        if (held > 4) Settings?.SetInt(FeverDataKey, 1);
        var root = slot.Root;
        var from = Vector2.Zero;
        if (OrthoCamera.Main is { } camera && root is not null)
        {
            var screen = ScreenState.Of(Engine.Current!);
            var vp = camera.WorldToViewport(startPos);
            from = root.DrawToUI(new Vector2(vp.X * screen.Width, (1 - vp.Y) * screen.Height));
        }
        var item = HudWidgets.Sprite(root?.GameObject ?? _barRoot, "FeverItem", LetterSprites[feverType], slot.Size * 1.4f, from, 40);
        var flight = item.GameObject.AddComponent<NyFeverItem>();
        flight.From = from;
        var to = Vector3.Transform(Vector3.Zero, slot.ToRootMatrix());
        flight.To = new Vector2(to.X, to.Y);
        flight.Done = () => Arrived(feverType);
    }

    private void Arrived(int feverType)
    {
        SetUI(feverType, true);
        RestartInTween();
        if (!IsFever) return;
        VoPlayer.player?.SetAction(true);
        FeverStart();
    }

    /// <summary>All six letters are held: the stage is put aside for a fever stage.</summary>
    public void FeverStart()
    {
        var state = FeverState.Current;
        state.SavePlayTime = VoPlayer.player?._playTime ?? 0;
        state.FeverCoinCount = 0;
        Parts?.Hud.DynamicOnOffObject(false);
        (Parts?.Hud as VoUIManager)?.OnCover(true);
        PlayerQuestInGameCheckedClass.ENTER_FEVER();
        Log.Info("Fever! The stage is put aside for a fever stage.");
        Engine.Current!.Scenes.Load(StageScene.Name);
    }

    /// <summary>The fever stage ends at its goal (true) or with a death: the letters are spent, and the interrupted stage's closing stretch follows.</summary>
    public void FeverEndMap(bool isClear)
    {
        // a second landing on the goal, or a death after it, must not pay or decide again
        if (_ended) return;
        _ended = true;
        var state = FeverState.Current;
        var profile = SafeProfile();
        if (profile?.PlayerCharacter is { } hero)
            foreach (var letter in hero._feverData) letter?.Use();
        state.FeverIsClear = isClear;
        if (profile is not null)
        {
            state.FeverCoinCount = Math.Max(0, profile.Coin - state.CoinAtStart);
            if (isClear) profile.Coin = Protected.SaturatingAdd(profile.Coin, state.FeverCoinCount);
            profile.Save();
        }
        Log.Info($"Fever stage {(isClear ? "cleared" : "lost")}; {state.FeverCoinCount} coins taken{(isClear ? ", paid twice" : "")}.");
        state.IsFeverLastMap = true;
        Settings?.SetInt(FeverKey, 0);
        Settings?.SetInt(FeverDataKey, 0);
        Parts?.Hud.DynamicOnOffObject(false);
        (Parts?.Hud as VoUIManager)?.OnCover(true);
        Engine.Current!.Scenes.Load(StageScene.Name);
    }

    /// <summary>The result screen of the closing stretch: the grade counts the interrupted stage's time before the fever.</summary>
    public static void FeverEnd()
    {
        var state = FeverState.Current;
        if (!state.IsFeverLastMap) return;
        state.IsFeverLastMap = false;
        if (VoPlayer.player is { } hero) hero._playTime = state.SavePlayTime;
    }

    /// <summary>Leaving a stage for the lobby forgets a pending closing stretch, so no other stage is built as one.</summary>
    public static void ForgetClosingStretch() => FeverState.Current.IsFeverLastMap = false;

    private static bool IsTaken(int t) =>
        SafeProfile()?.PlayerCharacter?._feverData is { } letters && t < letters.Length && letters[t] is { IsTake: true };

    private static NyPlayerData? SafeProfile()
    {
        try { return NyPlayerData.GetInstance(); }
        catch (InvalidOperationException) { return null; }
    }

    private static ISettingsStore? Settings => Engine.Current?.Services.Get<ISettingsStore>();
}

/// <summary>A won letter on its way to the fever bar.</summary>
public sealed class NyFeverItem : Component
{
    public Vector2 From, To;
    public float Seconds = 0.6f;
    public Action? Done;
    private float _t;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        var k = Math.Clamp(_t / Seconds, 0, 1);
        var eased = 1 - (1 - k) * (1 - k);
        var p = Vector2.Lerp(From, To, eased);
        // a little arc upwards on the way
        Transform.LocalPosition = new Vector3(p.X, p.Y + MathF.Sin(k * MathF.PI) * 60, 0);
        if (k < 1) return;
        var done = Done;
        Done = null;
        SceneObject.Destroy(GameObject);
        done?.Invoke();
    }
}
