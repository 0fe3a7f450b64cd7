/*
 * Checks the skin controller and the catalogue it serves: lookups by index, unlock conditions,
 * dressing the arrow, and the repair of faulty catalogue text. Most controller tests take a
 * controller from a headless game through Game, while the parsing tests call SkinCatalogueFile
 * directly and need no game. Errors are counted through a LogCapture, opened after the game is
 * built where there is one, so start-up lines do not enter the counts. The saved record stores
 * items by index, which is why so many cases insist that an index keeps its meaning and gets an
 * answer.
 */
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Economy;

/// <summary>The skin controller's lookups, its unlock conditions, dressing the arrow, and reading faulty catalogues.</summary>
public sealed class SkinControllerTests
{
    /// <summary>
    /// Stands in for the drawn arrow and notes the names it is given, in call order, so a test can
    /// check both what was worn and how often it was set.
    /// </summary>
    private sealed class ArrowDresser : IArrowSkinTarget
    {
        public readonly List<(string Skin, string Color)> Dressed = new();
        public void SetSkin(SkinController.Skin skin, SkinController.ArrowColor color) => Dressed.Add((skin.Name, color.Name));
    }

    /// <summary>
    /// The wire callback adds services while the game is being configured, before the controllers
    /// look for them. A test that needs the record loaded runs a frame itself.
    /// </summary>
    private static (Scene Scene, SkinController Skins, ModelController Model) Game(Action<Wiring>? wire = null)
    {
        var game = new HeadlessGame(new HeadlessOptions { Configure = wire });
        return (game.Scene, game.Skins, game.Model);
    }

    /// <summary>
    /// One below the range, one past the last arrow, and the largest int, which would overflow if a
    /// lookup added to it before checking.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_a_catalogue_logs_it_and_gives_the_first_item(int index)
    {
        var (_, skins, _) = Game();
        using var log = new LogCapture();
        Assert.Same(skins.Skins[0], skins.GetSkin(index));
        Assert.Same(skins.Trails[0], skins.GetTrail(index));
        // There are more colours than arrows, and 15 is a valid colour, so that case asks for 19
        // instead. The other two cases go through unchanged, which also keeps int.MaxValue from
        // wrapping round.
        Assert.Same(skins.Colors[0], skins.GetColor(index + (index == 15 ? 4 : 0)));
        // The count in the brackets is the number of arrows. This text must appear once, while the
        // next check expects one error from each of the three lookups.
        Assert.Equal(1, log.Count($"Index ({index} out of bounds (15))"));
        Assert.Equal(3, log.Sink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_missing_catalogue_logs_it_and_gives_nothing()
    {
        // A controller made by hand, with no catalogue installed, so there is no first item to
        // fall back on and the lookups give null.
        var skins = new SkinController();
        using var log = new LogCapture();
        Assert.Null(skins.GetSkin(0));
        Assert.Null(skins.GetTrail(0));
        Assert.Null(skins.GetColor(0));
        // Three lookups give two skins messages and one colours message: the trail lookup shares
        // the skins text.
        Assert.Equal(2, log.Count(SkinController.SKINS_NOT_CREATED));
        Assert.Equal(1, log.Count(SkinController.COLORS_NOT_CREATED));
        // Without a catalogue the condition queries answer −1, the same as for an item that has no
        // such condition.
        Assert.Equal(-1, skins.GetPassLevelConditionArrow(0));
        Assert.Equal(-1, skins.GetHighscoreCondition(0));
    }

    [Fact]
    public void Each_condition_query_answers_only_for_its_own_condition()
    {
        var (_, skins, _) = Game();
        for (int i = 0; i < skins.SkinCount; i++)
        {
            var s = skins.Skins[i];
            // −1 means "not this condition". It cannot be confused with a real threshold such as
            // 0, so a caller has to test for it before comparing.
            Assert.Equal(s.ConditionReceipt == Condition.PassLevel ? s.ConditionValue : -1, skins.GetPassLevelConditionArrow(i));
            Assert.Equal(s.ConditionReceipt == Condition.HighscoreEndless ? s.ConditionValue : -1, skins.GetHighscoreCondition(i));
        }
        for (int i = 0; i < skins.ColorCount; i++)
        {
            var c = skins.Colors[i];
            Assert.Equal(c.ConditionReceipt == Condition.PassLevel ? c.ConditionValue : -1, skins.GetPassLevelConditionColor(i));
        }
        // Indexes just outside the lists also answer −1.
        Assert.Equal(-1, skins.GetPassLevelConditionArrow(-1));
        Assert.Equal(-1, skins.GetPassLevelConditionColor(skins.ColorCount));
        Assert.Equal(-1, skins.GetHighscoreCondition(skins.SkinCount));
        // Makes sure the shipped arrows include a highscore condition, or the loop above would
        // never check a real highscore value.
        Assert.Contains(skins.Skins, s => s.ConditionReceipt == Condition.HighscoreEndless);
    }

    [Fact]
    public void The_arrow_is_dressed_in_the_records_selection_when_it_loads_and_when_the_panel_changes_it()
    {
        var dresser = new ArrowDresser();
        var (scene, skins, model) = Game(w => w.Provide<IArrowSkinTarget>(dresser));
        // The first frame loads the record. A fresh one wears arrow 0 and colour 0, and the single
        // entry shows that loading dresses the arrow once.
        scene.RunFrame(1 / 60f);
        Assert.Equal([("Classic", "Snow")], dresser.Dressed);
        model.UserData.SetArrowIndex(4);
        model.UserData.SetColorIndex(15);
        EventManager.TriggerEvent(GameEvents.SKIN_CHANGED);
        // Reads the last entry, so the test fixes what is worn after the event and not how many
        // times the arrow was dressed on the way.
        Assert.Equal(("Shuriken", "Police"), dresser.Dressed[^1]);
        Assert.Same(skins, GameManager.GetController<SkinController>());
    }

    [Fact]
    public void Thresholds_unlock_what_the_score_reaches_and_report_the_last_new_one()
    {
        var (scene, skins, model) = Game();
        scene.RunFrame(1 / 60f);
        // Replaces the shipped catalogue with six arrows whose thresholds lie on and next to the
        // tested score. Colours and trails come from the fallback, since only arrows matter here.
        SkinCatalogue.Install(skins, new SkinCatalogueEntries(
        [
            new("A", "classic", SkinAnim.NoAnimation, Condition.None, 0),
            new("B", "plane", SkinAnim.NoAnimation, Condition.None, 0),
            new("C", "gem", SkinAnim.SpinScale, Condition.HighscoreEndless, 100),
            new("D", "gear", SkinAnim.SpinEye, Condition.HighscoreEndless, 300),
            new("E", "comet", SkinAnim.WagTail, Condition.HighscoreEndless, 301),
            new("F", "heart", SkinAnim.ScaleHeart, Condition.PassLevel, 0),
        ], SkinCatalogueFile.Fallback.Colors, SkinCatalogueFile.Fallback.Trails));
        var user = model.UserData;
        // A score of 300 reaches C (100) and D (300) but not E (301), so a threshold counts as
        // reached when it is equalled. Both are unlocked, and the answer is the later one, index
        // 3. Arrows 0 and 1 were already owned.
        Assert.Equal(3, SkinUnlocks.UnlockByHighscore(skins, user, 300));
        Assert.Equal([0, 1, 2, 3], user.UnlockedArrows.Select(a => (int)a));
        // The same score again finds nothing new and gives −1; one point more reaches E at index
        // 4.
        Assert.Equal(-1, SkinUnlocks.UnlockByHighscore(skins, user, 300));
        Assert.Equal(4, SkinUnlocks.UnlockByHighscore(skins, user, 301));

        var shown = new List<int>();
        // F asks for level 0 and is reported by the first call. The second call finds it owned and
        // reports nothing, so index 5 appears once.
        SkinUnlocks.UnlockByPassLevel(skins, user, 0, shown.Add, null);
        SkinUnlocks.UnlockByPassLevel(skins, user, 0, shown.Add, null);
        Assert.Equal([5], shown);
    }

    /// <summary>
    /// The three numbers are the list sizes after the repair. Text that cannot be used at all still
    /// gives 2 arrows, 1 colour and 1 trail. A bad entry stays in its place: unknown art among
    /// three arrows still leaves three, because dropping it would move later items to other
    /// indexes. A list with one arrow is filled up to two.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Faulty => new()
    {
        // text, a fragment of the expected error line, arrows, colours, trails
        { "{ not json", "is not valid JSON", 2, 1, 1 },
        { "[1, 2]", "must hold one JSON object", 2, 1, 1 },
        { """{ "colors": [], "trails": [] }""", "has no \"arrows\" list", 2, 1, 1 },
        { """{ "arrows": [{ "art": "nope" }, {}, {}], "colors": [{ "colors": ["#FF0000"] }], "trails": [{ "colors": ["#FFFFFF"] }] }""", "unknown art \"nope\"", 3, 1, 1 },
        { """{ "arrows": [{}, {}], "colors": [{ "colors": ["red"] }, { "colors": ["#00FF00"] }], "trails": [{ "colors": ["#FFFFFF"] }] }""", "colour \"red\"", 2, 2, 1 },
        { """{ "arrows": [{}], "colors": [{ "colors": ["#FFFFFF"] }], "trails": [{ "colors": ["#FFFFFF"] }] }""", "fewer than the 2 every player owns", 2, 1, 1 },
        { """{ "arrows": [{}, {}], "colors": [{ "colors": ["#FFFFFF"], "animation": "ShiftingTexture", "pattern": "plaid" }], "trails": [{ "colors": ["#FFFFFF"] }] }""", "needs a known pattern", 2, 1, 1 },
        { """{ "arrows": [{}, {}], "colors": [{ "colors": ["#FFFFFF"] }], "trails": [{ "colors": ["#FFFFFF"], "texture": "fur", "type": "Ribbon" }] }""", "is not one of Line, Trail", 2, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void A_faulty_catalogue_is_logged_and_keeps_every_index_the_record_may_hold(string text, string error, int arrows, int colors, int trails)
    {
        using var log = new LogCapture();
        var entries = SkinCatalogueFile.Parse(text, "test.json");
        // On a failure the message lists every captured line, so the wording that was really
        // logged can be compared with the fragment.
        Assert.True(log.Count(error) >= 1, string.Join("\n", log.Sink.Lines.Select(l => l.Message)));
        Assert.Equal((arrows, colors, trails), (entries.Arrows.Length, entries.Colors.Length, entries.Trails.Length));
        // Whatever was wrong, the result can be built and drawn.
        SkinCatalogue.Build(entries, out var s, out var c, out var t);
        Assert.All(s, x => Assert.NotNull(x.Sprite0));
        Assert.All(c, x => Assert.NotEmpty(x.Colors));
        Assert.All(t, x => Assert.NotNull(x.Texture));
    }

    [Fact]
    public void An_unreadable_condition_or_value_never_hands_an_item_out_for_free()
    {
        using var log = new LogCapture();
        // Three faults among five arrows: an unknown condition name, a negative value, and a
        // condition written as a digit, which .NET's own enum parsing would accept as a number.
        var entries = SkinCatalogueFile.Parse("""
            { "arrows": [{}, {}, { "art": "star", "condition": "Free" }, { "art": "gem", "condition": "HighscoreEndless", "value": -5 }, { "condition": "1" }],
              "colors": [{ "colors": ["#FFFFFF"] }], "trails": [{ "colors": ["#FFFFFF"] }] }
            """, "test.json");
        // An unreadable condition becomes Shop, while the rest of the entry, here its art, is
        // kept.
        Assert.Equal(Condition.Shop, entries.Arrows[2].Condition);
        Assert.Equal("star", entries.Arrows[2].Art);
        // The readable condition stays and only the value changes, from −5 to 0.
        Assert.Equal((Condition.HighscoreEndless, 0), (entries.Arrows[3].Condition, entries.Arrows[3].Value));
        Assert.Equal(Condition.Shop, entries.Arrows[4].Condition);
        // One error for each faulty entry; the two empty ones are valid and log nothing.
        Assert.Equal(3, log.Sink.Count(LogLevel.Error));
    }
}
