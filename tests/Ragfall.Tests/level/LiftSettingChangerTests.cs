/*
 * Checks how the lift room's LiftSettingChanger picks, stores and shows a theme's variants and
 * decorations. Each test builds a real room in a GameFixture's scene through BuildRoom, then reads
 * the result from the objects' active flags and the fixture's prefs. The stored index lives in
 * those prefs, so it carries over to the next room built in the same game, and a value meant for a
 * room's start must be set before BuildRoom.
 */
using System.Numerics;
using _1_Scripts.Content;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace Ragfall.Tests.Level;

public sealed class LiftSettingChangerTests
{
    /// <summary>
    /// The template's callback assigns room, so it is null until the instantiation has run it. The
    /// advance then lets the room start, which is when the stored variant is shown.
    /// </summary>
    private static LiftSettingChanger BuildRoom(GameFixture game)
    {
        LiftRoom room = null!;
        game.Scene.Instantiate(new ObjectTemplate("lift", root => room = LiftRoomTemplate.Build(root, Vector3.Zero, Quaternion.Identity, BuildingStyle.For(Setting.Office), new BuildingData(), housing: false)), Vector3.Zero, Quaternion.Identity);
        game.Advance(1);
        return room.GetComponent<LiftSettingChanger>()!;
    }

    /// <summary>
    /// Gives, per theme in array order, the position of the first active variant, or -1 when none
    /// is active or the list is empty.
    /// </summary>
    private static int[] Shown(LiftSettingChanger changer) =>
        changer.SettingInternalObjects.Select(e => Array.FindIndex(e.Objects, o => o.ActiveSelf)).ToArray();

    [Theory]
    [InlineData(Setting.Office, 3)]
    [InlineData(Setting.Building, 2)]
    [InlineData(Setting.Japan, 3)]
    public void RandomInterior_StoresAndShowsOneVariant_AndTheNextSceneShowsTheStoredOne(Setting setting, int variants)
    {
        var game = new GameFixture(seed: 7);
        var changer = BuildRoom(game);
        var entry = changer.SettingInternalObjects.First(e => e.Setting == setting);
        Assert.Equal(variants, entry.Objects.Length);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            changer.SetRandomInternalSetting(setting);
            // The fallback of -1 lies outside the range checked next, so a call that stored
            // nothing fails there.
            int stored = game.Prefs.GetInt(LiftSettingChanger.CurrInternalSettingIdxKey, -1);
            Assert.InRange(stored, 0, variants - 1);
            Assert.Equal(stored, Array.FindIndex(entry.Objects, o => o.ActiveSelf));
            // FindIndex stops at the first active variant, so this is what catches a second one
            // left switched on.
            Assert.Single(entry.Objects, o => o.ActiveSelf);
            seen.Add(stored);
        }
        Assert.Equal(variants, seen.Count);

        // A new scene start: every theme's list shows the stored position, or its first variant when shorter.
        int index = game.Prefs.GetInt(LiftSettingChanger.CurrInternalSettingIdxKey);
        // The same game keeps its prefs, so this room starts from the last index drawn above.
        var next = BuildRoom(game);
        Assert.Equal(next.SettingInternalObjects.Select(e => index < e.Objects.Length ? index : 0), Shown(next));
    }

    // A stored 2 used to index past the end of a theme with two variants at scene start.
    [Fact]
    public void StoredIndexPastAShortList_ShowsItsFirstVariant_AndTheStoredValueStays()
    {
        var game = new GameFixture();
        game.Prefs.SetInt(LiftSettingChanger.CurrInternalSettingIdxKey, 2);

        var changer = BuildRoom(game);

        Assert.Equal(new[] { 2, 0, 2 }, Shown(changer));
        Assert.Equal(2, game.Prefs.GetInt(LiftSettingChanger.CurrInternalSettingIdxKey));
    }

    public enum Fault { NoEntry, EmptyList }

    // A theme without variants used to throw inside the floor cutscene and leave the shop locked.
    [Theory]
    [InlineData(Fault.NoEntry)]
    [InlineData(Fault.EmptyList)]
    public void ThemeWithoutVariants_WarnsAndChangesNothing(Fault fault)
    {
        var game = new GameFixture();
        var changer = BuildRoom(game);
        changer._settingInternalObjects = fault == Fault.NoEntry
            ? changer._settingInternalObjects.Where(e => e.Setting != Setting.Japan).ToArray()
            : changer._settingInternalObjects.Select(e => e.Setting == Setting.Japan ? new SettingInternalObjects { Setting = Setting.Japan } : e).ToArray();
        // Taken after the swap, so both snapshots cover the same entries: two without Japan's, or
        // three with -1 for its empty list.
        var before = Shown(changer);
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level == LogLevel.Warning) { warnings.Add(message); } };
        Log.AddListener(listener);
        // Log is static, so a listener left behind by a throwing call would outlive this test.
        // Removal needs the same delegate, hence the variable.
        try
        {
            changer.SetRandomInternalSetting(Setting.Japan);
        }
        finally
        {
            Log.RemoveListener(listener);
        }

        Assert.Single(warnings);
        Assert.Contains("Japan", warnings[0]);
        Assert.Equal(before, Shown(changer));
        Assert.False(game.Prefs.HasKey(LiftSettingChanger.CurrInternalSettingIdxKey));
    }

    [Fact]
    public void ChangeSetting_ShowsOnlyThatThemesDecorations_AndWarnsForAMissingObject()
    {
        var game = new GameFixture();
        var changer = BuildRoom(game);
        var building = changer.SettingObjects.First(e => e.Setting == Setting.Building);
        var missing = new SettingObject { Setting = Setting.Office };
        // The entry without an object goes first, so the change has to get past it to reach
        // Building's decoration.
        changer._settingObjects = changer._settingObjects.Prepend(missing).ToArray();
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level == LogLevel.Warning) { warnings.Add(message); } };
        Log.AddListener(listener);
        try
        {
            changer.ChangeSetting(Setting.Building);
        }
        finally
        {
            Log.RemoveListener(listener);
        }

        Assert.Equal(new[] { "Не задан объект для темы Office" }, warnings);
        Assert.All(changer.SettingObjects.Where(e => e.Object != null), e => Assert.Equal(e == building, e.Object!.ActiveSelf));
    }
}
