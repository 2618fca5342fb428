using TowerKnights.Ads;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>Until the result screen exists a stage's end saves the profile and goes back to the lobby.</summary>
public sealed class ReturnToLobbyAfterStage : IResultScreen
{
    public void OpenEndPopup(bool isClear)
    {
        Log.Info(isClear ? "Stage cleared; back to the lobby." : "Stage lost; back to the lobby.");
        NyPlayerData.GetInstance().Save();
        NyLoading.LoadLevel(SceneNames.Lobby, null, 1);
        VoSoundMgr.ChangeBGMSound("bgm_main");
    }
}

/// <summary>The stage's back key: the stage announces itself, so the back key opens the pause menu.</summary>
public sealed class PauseBackKey : IStageBackKey
{
    public void AnnouncePlay() => NyPause.CallBackProcess(LOBBY_TYPE.PLAY);

    public void Pause()
    {
        if (NyPause.instance is { IsOpen: false }) NyPause.Clk_Pause();
    }

    /// <summary>The result screen is up and takes the back key itself: the back key neither pauses nor asks to quit.</summary>
    public void StageEnded()
    {
        NyPause.CallBackProcess(LOBBY_TYPE.NONE);
        NyPause.Callback = static () => { };
    }
}

/// <summary>The popup manager's options popup, opened over a stage from its HUD or its pause menu.</summary>
public sealed class StageOptionsPopup : IStageOptions
{
    public bool IsOpen => NyPopup._instance?._option is { IsOpen: true };

    public bool Open(Action onClosed)
    {
        if (NyPopup.Instance is not { _option: not null } popup) return false;
        popup.OpenOption(() =>
        {
            onClosed();
            // the back key goes back to what it did before: continue from the pause menu, else pause
            NyPause.CallBackProcess(NyPause.instance is { IsOpen: true } ? LOBBY_TYPE.PAUSE : LOBBY_TYPE.PLAY);
        });
        NyEscapeClass.Push(popup.Clk_CloseOption);
        return true;
    }
}

/// <summary>
/// Puts the game's scenes in order: logo, data scene, loading, title, lobby and stage, every change after the
/// data scene going through the loading screen; the popup manager, the adverts and the message boxes for the run.
/// </summary>
public static class GameFlow
{
    /// <summary>Texts the game shows that come from no table (the advert network's fixed messages).</summary>
    public static readonly string[] Texts = ["播放失败", "广告还没准备好", "好的", "没有网络", "视频还没准备好，请检查网络。", "ok", "0123456789:-%", .. NyLobby.ShopTexts];

    /// <summary>The data scene goes to the title without the loading screen's minimum time, so the title comes quickly.</summary>
    public const float FirstLoadMinTime = 0f;

    public static void Install(Engine engine, AdsMode ads = AdsMode.Ready)
    {
        var state = LobbyState.Of(engine);
        state.SinceLaunch ??= LaunchClock.SinceProcessStart();

        engine.Scenes.Register(SceneNames.Logo, NyLogo.Build);
        DataScene.Register(engine);
        engine.Scenes.Register(SceneNames.Loading, NyLoadingScene.Build);
        engine.Scenes.Register(new SceneDefinition(SceneNames.MainMenu, NyMainMenu.Build, () => ScenePictures.Prepare(engine, SceneNames.MainMenu)));
        engine.Scenes.Register(new SceneDefinition(SceneNames.Lobby, LobbyScene.Build, () => ScenePictures.Prepare(engine, SceneNames.Lobby)));
        if (engine.Services.Get<Stage.Patterns.PatternLibrary>() is { } patterns)
        {
            var data = StageSceneData.Load(StageContent.SceneFile);
            engine.Scenes.Register(new SceneDefinition(SceneNames.Play, _ => StageScene.Build(patterns, data, StageSetup.Of(engine).Build()),
                () => ScenePictures.Prepare(engine, SceneNames.Play)));
        }
        NyPopup.RegisterResource(engine);
        StageAdvertLayout.Install(engine);
        LobbyScene.RegisterTemplates(engine);
        LobbyRewordNotice.Register(engine);

        // the data scene leaves through the loading screen; the stage's back key pauses and its end comes back here
        NyDataGroup.LoadLevel = scene => NyLoading.LoadLevel(scene, null, FirstLoadMinTime);
        NyCartoon.Install(engine);
        StageSetup.Of(engine).Add(parts =>
        {
            parts.BackKey = new PauseBackKey();
            parts.Options = new StageOptionsPopup();
            if (parts.Result is NoResultScreen) parts.Result = new ReturnToLobbyAfterStage();
        });

        engine.Scenes.Loaded += OnSceneLoaded;
        engine.CloseRequested = NyPause.WindowCloseRequested;

        AdsModify.Install(ads);
        AdvertScreen.Install();
        NativePopupManager.Install();
        ProfileServices.Ads = new AdsModifyService();
        ProfileServices.Dialogs = new NativeDialogService();
        NyItemUnlock.Install(engine);
        // the popup manager exists from the first scene on
        _ = NyPopup.Instance;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        Log.Info($"Scene loaded: {scene.Name}");
        var state = LobbyState.Current;
        if (scene.Name != SceneNames.Loading && state.SceneName == scene.Name) NyLoading.LoadingComplete();
        // a scene that forgot to announce itself must not keep the last one's back-key actions
        if (scene.Name is SceneNames.MainMenu) NyPause.CallBackProcess(LOBBY_TYPE.NONE);
        // however a stage was left for the lobby (the pause menu's "out", the result screen), a pending closing
        // stretch of a fever is forgotten: the next stage chosen must be built whole
        if (scene.Name is SceneNames.Lobby) NyFeverUI.ForgetClosingStretch();
    }
}

/// <summary>How long the process has been running, for the start-up figure.</summary>
public static class LaunchClock
{
    public static System.Diagnostics.Stopwatch SinceProcessStart()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        return clock;
    }

    /// <summary>Milliseconds since the operating system started the process.</summary>
    public static long ProcessMilliseconds()
    {
        try
        {
            using var p = System.Diagnostics.Process.GetCurrentProcess();
            return (long)(DateTime.Now - p.StartTime).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return -1;
        }
    }
}
