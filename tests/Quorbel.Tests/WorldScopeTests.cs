/*
 * Checks the isolation WorldScope gives tests, using two worlds in a row. One test alters
 * tunables, preferences, the log and a static flag in the first world and looks for traces in the
 * second. The other leaves a world undisposed and checks that opening the next one closes it and
 * that the outer state returns.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests;

public class WorldScopeTests
{
    [Fact]
    public void WhatATestChangesDoesNotReachTheNextWorld()
    {
        int rerollCost, firstLevelExperience;
        float firstDraw;
        using (var first = new WorldScope())
        {
            var data = TestRoot.Services.Data;
            rerollCost = data.Tunables.RerollCost;
            firstLevelExperience = data.Tunables.ExperienceByLevel[0];
            // The first draw after seeding; an equal first draw in the second world shows the
            // stream was restarted.
            firstDraw = ChessPlayerAI.Random();
            // Adding 5 makes both values differ from the built-in ones, so a leak cannot pass
            // unnoticed.
            data.UseTunables(data.Tunables with { RerollCost = rerollCost + 5, ExperienceByLevel = [firstLevelExperience + 5, .. data.Tunables.ExperienceByLevel[1..]] });
            ChessRunner.allowDeveloperCommands = true;
            Preferences.SetInt("left-behind", 1);
            Logger.Error("left behind");
            Assert.NotNull(TestRoot.Services.Events);
        }

        using var second = new WorldScope();
        Assert.Equal(firstDraw, ChessPlayerAI.Random());
        Assert.False(ChessRunner.allowDeveloperCommands);
        Assert.False(Preferences.HasKey("left-behind"));
        Assert.Empty(second.Log);
        Assert.Equal(0, Runtime.ObjectCount);
        // The next world's root holds the built-in tunables again.
        Assert.Equal(rerollCost, TestRoot.Services.Data.Tunables.RerollCost);
        Assert.Equal(firstLevelExperience, TestRoot.Services.Data.Tunables.ExperienceByLevel[0]);
    }

    [Fact]
    public void AWorldLeftOpenIsClosedByTheNextAndTheSinkBeforeItComesBack()
    {
        // A sink of the test's own, so that what an earlier test left installed cannot decide the outcome.
        var original = EngineLog.Sink;
        Action<LogLevel, string> sinkBefore = (_, _) => { };
        EngineLog.Sink = sinkBefore;
        var folderBefore = Preferences.Folder;
        bool closed = false;
        // Deliberately not disposed: the next constructor has to close it.
        var forgotten = new WorldScope();
        forgotten.OnClose(() => closed = true);

        using (new WorldScope())
            Assert.True(closed);

        var sinkAfter = EngineLog.Sink;
        // Put back before the assertions, so a failure does not leave this test's sink installed.
        EngineLog.Sink = original;
        Assert.Same(sinkBefore, sinkAfter);
        Assert.Equal(folderBefore, Preferences.Folder);
        Assert.False(Directory.Exists(forgotten.StoreFolder));
    }
}
