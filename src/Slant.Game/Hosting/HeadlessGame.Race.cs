using Slant.Game.Bots;
using Slant.Game.Core;
using Slant.Game.UI.Panels;

namespace Slant.Game.Hosting;

/// <summary>Racing as the player would start a race from the menu, with the race's seed given so it replays exactly.</summary>
public sealed partial class HeadlessGame
{
    public BotsController Bots => Objects.Wiring.Need<BotsController>();

    public FinishRacePanel FinishRacePanel => Canvas.Panels.OfType<FinishRacePanel>().Single();

    /// <summary>Selects a race (from the list the saved difficulty names) seeded with <paramref name="seed"/> and runs until it has loaded.</summary>
    public HeadlessGame SelectRace(ulong seed)
    {
        while (Frames < MENU_FRAMES) Step();
        int loaded = Count(GameEvents.RACE_LOADED);
        Bots.SetNextRaceSeed(seed);
        Level.SelectRace();
        if (!RunUntil(() => Count(GameEvents.RACE_LOADED) > loaded, START_SECONDS_MAX))
            throw new InvalidOperationException("the race never loaded");
        return this;
    }

    /// <summary>Selects a seeded race and runs until its start signal.</summary>
    public HeadlessGame StartRace(ulong seed)
    {
        int started = Count(GameEvents.START_RACE);
        SelectRace(seed);
        if (!RunUntil(() => Count(GameEvents.START_RACE) > started, GamePanel.RACE_COUNTDOWN_DURATION + 2))
            throw new InvalidOperationException("the race never started");
        return this;
    }
}
