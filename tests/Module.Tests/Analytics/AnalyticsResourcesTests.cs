/*
 * Checks by reflection that each table of analytics names holds exactly the listed fields, and
 * that each value equals its field's name, apart from BLANK.
 */
using System.Reflection;

namespace FanAR.Module.Tests.Analytics;

public class AnalyticsResourcesTests
{
    [Theory]
    [InlineData(typeof(AnalyticsResources.TypeMajor), "V BUTTON_CLICK GAME_IMP GAME_25 GAME_50 GAME_75 GAME_100 BLANK")]
    [InlineData(typeof(AnalyticsResources.TypeMinor), "ENTER LEADERBOARD EXIT WEEKLY_PRIZE PLAY_AGAIN BLANK FACEPAINT_ID")]
    [InlineData(
        typeof(AnalyticsResources.ResourceMajor),
        "AR_LANDING AR_FACEPAINT AR_GAME_ONBOARDING AR_ONBOARDING UNITY_AR_CAMERA UNITY_AR_GAME WEEKLY_PRIZES LEADERBOARD FACEPAINT_SHR BLANK"
    )]
    [InlineData(typeof(AnalyticsResources.ResourceMinor), "BLANK")]
    public void Every_entry_is_its_own_name_except_blank(Type table, string names)
    {
        var entries = table.GetFields(BindingFlags.Public | BindingFlags.Static).ToDictionary(e => e.Name, e => (string)e.GetValue(null)!);
        // Sorting both sides ignores the order of declaration, while a missing, extra or renamed
        // field still fails.
        Assert.Equal(names.Split(' ').Order(), entries.Keys.Order());
        Assert.All(entries, e => Assert.Equal(e.Key == "BLANK" ? "" : e.Key, e.Value));
    }
}
