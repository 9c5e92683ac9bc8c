/*
 * Checks OfficeBuilder through a BuildingFixture: a test sets a building height, then looks at the
 * floors added, where they stand, which lift room is in use or what was logged. Floors are counted
 * as a difference from the count before the call, because the fixture already holds some. The
 * number added is the open gap divided by the floor height, rounded up, never negative and limited
 * by a cap per build.
 */
using _1_Scripts.Level;
using Ragfall.Engine;

namespace Ragfall.Tests.Level;

public sealed class OfficeBuilderTests
{
    // The fixture stands two floors on the hall, so height h opens a gap of exactly h.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3.5f, 1)]
    [InlineData(2.2f * 3.5f, 3)]
    [InlineData(0.1f, 1)]
    [InlineData(-3f, 0)]
    public void SetBuildingHeight_BuildsTheFloorsThatCloseTheGap(float height, int added)
    {
        // A gap of 0.1 still takes one whole floor, 2.2 floors take three, and a negative gap
        // takes none.
        using var building = new BuildingFixture();
        int before = building.FloorCount;

        building.SetHeight(height);

        Assert.Equal(added, building.FloorCount - before);
    }

    /// <summary>
    /// In the first case 3.5 needs one floor and 7.7 needs three, so the second call adds two.
    /// Going from 7 down to 3.5 lowers the offices but leaves the surplus floor in place.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2.2f * 3.5f, 2)]
    [InlineData(7f, 3.5f, 0)]
    [InlineData(7f, 7f, 0)]
    public void SecondHeight_AddsOnlyTheMissingFloors_AndRemovesNone(float first, float second, int added)
    {
        using var building = new BuildingFixture();
        building.SetHeight(first);
        int before = building.FloorCount;

        building.SetHeight(second);

        Assert.Equal(added, building.FloorCount - before);
        Assert.Equal(second, building.Offices.LocalPosition.Y);
    }

    [Fact]
    public void NewFloors_StackDownFromTheLowest_AndTheLastMayReachIntoTheHall()
    {
        using var building = new BuildingFixture();
        building.SetHeight(2.2f * 3.5f);

        // Sorted upwards, so bottoms[0] is the lowest floor and neighbouring differences come out
        // positive.
        var bottoms = building.Offices.Children.Where(c => c.GameObject.Name == "OfficeFloor").Select(c => c.Position.Y).OrderBy(y => y).ToArray();
        for (int i = 1; i < bottoms.Length; i++)
        {
            Assert.Equal(3.5f, bottoms[i] - bottoms[i - 1], 3);
        }
        // The hall's top is at 5; the lowest floor starts 0.8 of a floor below it.
        Assert.Equal(5f - 0.8f * 3.5f, bottoms[0], 3);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void LiftRoof_MovesTheLiftOnlyWhenAskedAndAuthored(bool liftRoof, bool authored, bool onRoof)
    {
        using var building = new BuildingFixture();
        // Taken before the height is set, since that call may replace LiftRoom with the roof's
        // room.
        var officeRoom = building.Builder.LiftRoom;
        if (!authored)
        {
            // Only the builder's reference is cleared. The LiftRoof object stays in the hierarchy,
            // so the lookup by name below still finds it and can check that it is inactive.
            building.Builder._liftRoof = null;
        }
        OfficeBuilder? raised = null;
        building.Builder.OnBuildingHeightSet += b => raised = b;

        building.SetHeight(3.5f, liftRoof);

        Assert.Same(building.Builder, raised);
        Assert.NotNull(officeRoom);
        Assert.Equal(onRoof, building.Builder.LiftRoom != officeRoom);
        Assert.Equal(onRoof, building.Root.Transform.FindDeep("LiftRoof")!.GameObject.ActiveInHierarchy);
        Assert.Equal(!onRoof, building.Root.Transform.FindDeep("LiftOffice")!.GameObject.ActiveInHierarchy);
        if (onRoof)
        {
            Assert.True(building.Builder.LiftRoom!.Transform.IsChildOf(building.Root.Transform.FindDeep("LiftRoof")!));
        }
    }

    [Fact]
    public void MaxZ_IsTheFarEdge_AndStaysPutWhenTheBuildingRises()
    {
        using var building = new BuildingFixture();
        Assert.Equal(6f, building.Builder.OfficeMaxZ, 4);
        building.SetHeight(10f);
        Assert.Equal(6f, building.Builder.OfficeMaxZ, 4);
    }

    // A zero floor height used to divide by zero and build for ever.
    [Fact]
    public void ZeroFloorHeight_LogsAnError_AndBuildsNothing()
    {
        using var building = new BuildingFixture(floorHeight: 0f);
        int before = building.FloorCount;

        building.SetHeight(7f);

        Assert.Equal(before, building.FloorCount);
        Assert.Contains(building.LogLines, l => l.StartsWith("Error") && l.Contains("высота этажа"));
    }

    [Fact]
    public void AbsurdHeight_StopsAtTheFloorCap()
    {
        using var building = new BuildingFixture();
        int before = building.FloorCount;

        // 1e7 / 3.5 is about 2.86 million floors, so the cap decides the count.
        building.SetHeight(1e7f);

        Assert.Equal(OfficeBuilder.MaxFloorsPerBuild, building.FloorCount - before);
        Assert.Contains(building.LogLines, l => l.StartsWith("Error"));
    }
}
