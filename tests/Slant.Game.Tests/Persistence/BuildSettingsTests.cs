/*
 * Checks how the build settings give the save code its cipher and its type names, from a file with
 * Load or from text with Parse. A null Save.Cipher means that saving is off; Load reports this in
 * the log instead of throwing, and names absent from the file take the SnapshotNames defaults.
 */
using Slant.Game.Persistence;

namespace Slant.Game.Tests.Persistence;

public class BuildSettingsTests
{
    [Fact]
    public void The_shipped_settings_file_sits_beside_the_program_and_gives_a_cipher()
    {
        // The file has to be copied to the output folder of the tests, because it is looked for
        // beside the running program and not in the source tree.
        var path = Path.Combine(AppContext.BaseDirectory, BuildSettings.FILE_NAME);
        Assert.True(File.Exists(path));
        using var log = new LogCapture();
        var settings = BuildSettings.Load(path);
        Assert.Empty(log.Sink.Lines);
        Assert.NotNull(settings.Save.Cipher);
        Assert.Equal(SnapshotNames.DEFAULT_DATA_TYPE, settings.Save.Names.DataType);
        Assert.NotNull(PlayerPrefsSafe.BuildCipher);
    }

    [Fact]
    public void Names_and_pair_come_from_the_file()
    {
        // The text has a comment and a trailing comma, so the parser must accept both. It sets no
        // core library, which therefore keeps its default, while DictionaryType is put together
        // from the item type and game library given here.
        var settings = BuildSettings.Parse("""
            {
              // comment
              "save": {
                "cipherKey": "3B6E20C8A1F4D759", "cipherVector": "9D0A7C35E2B81F64",
                "gameLibrary": "Old, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
                "itemType": "Pickup+Kind",
              }
            }
            """, "test");
        Assert.NotNull(settings.Save.Cipher);
        Assert.Equal("Old, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", settings.Save.Names.GameLibrary);
        Assert.Equal(SnapshotNames.DEFAULT_CORE_LIBRARY, settings.Save.Names.CoreLibrary);
        Assert.Contains("[Pickup+Kind, Old, Version=0.0.0.0", settings.Save.Names.DictionaryType);
    }

    [Theory]
    [InlineData(null)] // missing file
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"other\": 1 }")]
    [InlineData("{ \"save\": { \"cipherKey\": \"0101010101010101\", \"cipherVector\": \"0000000000000000\" } }")]
    [InlineData("{ \"save\": { \"cipherKey\": 5 } }")]
    public void A_missing_or_broken_file_logs_an_error_and_turns_saving_off(string? content)
    {
        var path = Path.Combine(Path.GetTempPath(), $"slant-settings-{Guid.NewGuid():N}.json");
        // The null row writes nothing, so Load meets a path with no file.
        if (content != null) File.WriteAllText(path, content);
        try
        {
            using var log = new LogCapture();
            var settings = BuildSettings.Load(path);
            Assert.Null(settings.Save.Cipher);
            Assert.Equal(SnapshotNames.DEFAULT_GAME_LIBRARY, settings.Save.Names.GameLibrary);
            Assert.Equal(1, log.Count("saving stays off and the stored record is kept as it is"));
        }
        finally
        {
            // File.Delete does not throw when the file is absent, so the null row needs no case of
            // its own.
            File.Delete(path);
        }
    }
}
