/*
 * Plays the named sounds in order inside a scene registered just for this run. Run rejects an
 * empty list, then the scene factory adds a Player component and hands it the names. The player's
 * Start begins one sequence that installs the sound manager, plays each entry to its end or time
 * limit, and finally quits the engine.
 */
using TowerKnights.Locale;
using System.Collections;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights sound play NAME...: plays sounds of the sound table one after another through the sound
/// manager, for listening to them (music for a few seconds each), then quits. Without a device it runs silently.
/// </summary>
public sealed class SoundPlayCommand : ICliCommand
{
    public const string SceneName = "Sound Player";
    private const float MusicSeconds = 6f;

    public string[] Words => ["sound", "play"];
    public string Summary => "sound play NAME...             play sounds of the sound table by audio name (music for 6 s each)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        if (args.Count == 0)
        {
            Console.Error.WriteLine("error: name at least one sound, for example: sound play bgm_main Jump coin");
            return 2;
        }
        return GameLauncher.Play(options, SceneName, engine =>
            engine.Scenes.Register(SceneName, _ => new SceneObject("Player").AddComponent<Player>().Names = args.ToList()));
    }

    private sealed class Player : Component
    {
        /// <summary>
        /// Filled after AddComponent returns, so it must not be read in Awake.
        /// </summary>
        public List<string> Names = new();

        protected override void Start() => StartSequence(PlayAll());

        private IEnumerator PlayAll()
        {
            var sounds = SoundSetup.Install(Engine.Current!);
            foreach (var name in Names)
            {
                var row = sounds.Row(name);
                if (row is null)
                {
                    // An unknown name is reported and skipped without any wait; the rest still
                    // play.
                    Console.Error.WriteLine($"no sound named '{name}' with a file");
                    continue;
                }
                Console.WriteLine($"playing {name}");
                if (row.TYPE == SOUND_TYPE.BGM)
                {
                    VoSoundMgr.PlayBGMSound(name);
                    // Music is cut by time, so it must be stopped explicitly before the next name
                    // starts.
                    yield return Wait.RealSeconds(MusicSeconds);
                    VoSoundMgr.StopBgmSound();
                }
                else
                {
                    VoSoundMgr.PlaySound(name);
                    // Gives the source time to start; otherwise the check below could find nothing
                    // playing yet and move on at once.
                    yield return Wait.RealSeconds(0.3f);
                    // Waits on all the manager's sources, not just the one playing this name.
                    yield return Wait.Until(() => sounds._audioSource.All(c => !c.IsPlaying));
                }
            }
            yield return Wait.RealSeconds(0.3f);
            Engine.Current!.Quit();
        }
    }
}
