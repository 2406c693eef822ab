/*
 * Checks that a ranged setting clamps what it is given, raises Changed only when the held value
 * differs, and refuses a default outside its range.
 */
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.Play;

public sealed class SettingTests
{
    [Fact]
    public void Value_OutsideTheRange_IsHeldAtTheNearerEnd_AndOnlyAChangeIsTold()
    {
        var setting = new Setting<int>("SyncCount", 0, -1, 4);
        var told = new List<int>();
        setting.Changed += told.Add;
        setting.Value = 7;
        setting.Value = 4;
        setting.Value = -3;
        setting.Value = -1;
        // 7 is held as 4 and told, 4 changes nothing, -3 is held as -1 and told, -1 changes
        // nothing.
        Assert.Equal([4, -1], told);
        Assert.Equal(-1, setting.Value);
        Assert.True(setting.Contains(4));
        Assert.False(setting.Contains(5));
    }

    [Fact]
    public void New_ADefaultOutsideTheRange_IsRefused() => Assert.Throws<ArgumentException>(() => new Setting<int>("x", 9, 0, 4));
}
