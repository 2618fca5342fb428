/*
 * Checks the engine-to-Raylib key table by walking the whole Key enum, so a newly added key
 * without a mapping fails here.
 */
using TowerKnights.Platform;
using TowerKnights.Platform.Raylib;

namespace TowerKnights.Tests.Window;

public sealed class RaylibKeyMapTests
{
    [Fact]
    public void Every_key_the_engine_names_is_read_from_its_own_Raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var raylib = keys.Select(k => RaylibInput.RaylibKeyOf(k)).ToList();
        Assert.All(keys.Zip(raylib), p => Assert.True(p.Second is not null, $"{p.First} has no Raylib key"));
        // Fewer distinct values than keys would mean two engine keys share one Raylib key.
        Assert.Equal(keys.Count, raylib.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Zero, RaylibInput.RaylibKeyOf(Key.Digit0));
        Assert.Equal(Raylib_cs.KeyboardKey.KpEnter, RaylibInput.RaylibKeyOf(Key.KeypadEnter));
        Assert.Equal(Raylib_cs.KeyboardKey.LeftControl, RaylibInput.RaylibKeyOf(Key.LeftControl));
    }
}
