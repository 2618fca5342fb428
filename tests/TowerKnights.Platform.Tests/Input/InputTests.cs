/*
 * Checks raw key, pointer and typed-text input as game code sees it. Each test queues input on the
 * host, steps it, and compares the one string per frame that Reader writes in Update. Input given
 * between two steps shows up in the next one.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Platform.Tests.Core;
using Keys = TowerKnights.Platform.Input;

namespace TowerKnights.Platform.Tests.Input;

public sealed class InputTests : HostFixture
{
    /// <summary>Writes what game code would read in Update each frame.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            // The edges are asked for before the plain held state, so the frame of a press is
            // written as "down" and not as "held".
            var k = Keys.GetKeyDown(Key.Space) ? "down" : Keys.GetKeyUp(Key.Space) ? "up" : Keys.GetKey(Key.Space) ? "held" : "-";
            var p = Keys.PointerDown ? "pdown" : Keys.PointerUp ? "pup" : Keys.PointerHeld ? "pheld" : "p-";
            Seen.Add($"{k} {p} '{Keys.TypedText}'{(Keys.BackPressed ? " back" : "")}");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Key_pointer_and_text_edges_last_exactly_one_frame_whatever_the_time_scale(float timeScale)
    {
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Step();
        TowerKnights.Platform.Time.TimeScale = timeScale;

        Host.PressKey(Key.Space);
        Host.PointerDown(new Vector2(10, 10));
        Host.TypeText("ab");
        Host.Step();
        // A step without new input: the edges and the typed text must be gone, while key and
        // pointer are still held.
        Host.Step();
        Host.ReleaseKey(Key.Space);
        Host.PointerUp(new Vector2(10, 10));
        Host.Step();
        Host.Step();

        Assert.Equal(["- p- ''", "down pdown 'ab'", "held pheld ''", "up pup ''", "- p- ''"], reader.Seen);
    }

    [Fact]
    public void A_tapped_key_is_down_for_one_frame_and_up_the_next_and_Escape_is_the_back_key()
    {
        var reader = new SceneObject("r").AddComponent<Reader>();
        Host.Step();
        // One call covers press and release, spread over two frames: down in the first, up in the
        // second.
        Host.TapKey(Key.Space);
        Host.TapKey(Key.Escape);
        Host.Step(3);

        Assert.Equal(["- p- ''", "down p- '' back", "up p- ''", "- p- ''"], reader.Seen);
    }
}
