/*
 * Checks that a ClosetKeeper in a world turns each finished day reported through DayReports into
 * an entry of that world's ClosetBook. The tests never call the keeper: they report a day and look
 * in the book, so the link between the two is what is tested. The keeper has to be in the world
 * before the report, and once destroyed it must no longer listen.
 */
using Halvorn.Application.Closet;
using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Tests.Closet;

public sealed class ClosetKeeperTests
{
    [Fact]
    public void Each_finished_day_handed_in_becomes_one_entry_as_handed_with_no_level_in_the_scene()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        world.CreateObject("keeper").AddComponent<ClosetKeeper>();
        var stickers = new[] { new ClosetSticker("heart", "heart", Color.FromHex("#FF6B6B")), new ClosetSticker("bolt", "star", Color.FromHex("#4ECDC4")) };
        var reports = DayReports.Of(world);
        reports.FinishDay(new FinishedDay(7, "level7", "boot", Color.FromHex("#FF8FAB"), stickers));
        // The range makes a new array with only the heart, so the second entry must differ from
        // the first in stickers as well as in name.
        reports.FinishDay(new FinishedDay(8, "level8", "sneaker", Color.FromHex("#A0E7E5"), stickers[..1]));

        var entries = ClosetBook.Of(world).Entries;
        Assert.Equal(new[] { (7, "level7", "boot"), (8, "level8", "sneaker") }, entries.Select(e => (e.Day, e.Level, e.Shoe)));
        Assert.Equal(Color.FromHex("#FF8FAB"), entries[0].ShoeColor);
        Assert.Equal(stickers, entries[0].Stickers);
        Assert.Equal(stickers[..1], entries[1].Stickers);
    }

    [Fact]
    public void A_destroyed_keeper_keeps_no_more_days()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var keeper = world.CreateObject("keeper").AddComponent<ClosetKeeper>();
        world.Destroy(keeper.SceneObject);
        // Lets a frame pass after the destroy, so the report comes once the world has had a step
        // to carry out the removal.
        world.Step(0.016f);
        DayReports.Of(world).FinishDay(new FinishedDay(1, "level1", "boot", Color.FromHex("#FF8FAB"), Array.Empty<ClosetSticker>()));
        Assert.Empty(ClosetBook.Of(world).Entries);
    }
}
