using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Slant.Architecture.Tests;

/// <summary>
/// The layers point one way (desktop -> game -> engine), the game reaches the machine only through
/// the engine's platform, and the game's folders form no cycle: each may use only the folders listed
/// after it in <see cref="FolderOrder"/>.
/// </summary>
public class LayerTests
{
    private const string ENGINE = "Slant.Engine";
    private const string GAME = "Slant.Game";

    private static readonly ArchUnitNET.Domain.Architecture Code = new ArchLoader()
        .LoadAssemblies(typeof(Slant.Game.Core.GameManager).Assembly, typeof(Slant.Engine.Core.Scene).Assembly)
        .Build();

    /// <summary>
    /// The game's folders from the top down; a folder may use any folder after it, never one before it.
    /// The headless host and boot wire everything; then the interface, the ad services, the view (camera, trail,
    /// effects), the run's rules, the arrow, skins and economy; the level geometry from the content
    /// reader down through the catalogue, streaming and the rule tiles to the layout model; the saved
    /// record and its wire format; the generated pictures; and the core frame (manager, bus, state
    /// machine, input, timing) at the bottom. Sub-folders are folders of their own. A new folder takes
    /// its place here before it compiles into a passing build.
    /// </summary>
    public static readonly string[] FolderOrder =
    [
        "Hosting",
        "Boot",
        "Bots",
        "UI.Panels",
        "UI.Buttons",
        "UI",
        "Services",
        "Services.Attribution",
        "Services.Analytics",
        "Services.AppServices",
        "Services.Ads",
        "Services.Telemetry",
        "Audio",
        "View.Effects",
        "View.Trails",
        "View.Colors",
        "View",
        "Run",
        "Replays",
        "Arrows",
        "Economy",
        "Levels.Content",
        "Levels.Catalogue",
        "Levels.Streaming",
        "Levels.Tiles",
        "Levels.Geometry",
        "Persistence",
        "Persistence.Nrbf",
        "Localization",
        "Art",
        "Art.UI",
        "Art.Skins",
        "Art.Tiles",
        "Core",
        "Comfort",
    ];

    private static IObjectProvider<IType> Folder(string folder) =>
        Types().That().ResideInNamespaceMatching($@"^{GAME}\.{Regex.Escape(folder)}$").As($"game folder {folder}");

    [Fact]
    public void The_engine_references_neither_the_game_nor_a_drawing_or_window_library()
    {
        Types().That().ResideInNamespaceMatching($@"^{ENGINE}(\..+)?$")
            .Should().NotDependOnAny(Types(true).That().ResideInNamespaceMatching($@"^({GAME}|Slant\.Desktop|Raylib_cs|SkiaSharp|HarfBuzzSharp)(\..+)?$"))
            .Because("the engine is the platform the game stands on, drawn by whichever desktop or headless platform runs it")
            .Check(Code);
    }

    [Fact]
    public void The_game_references_no_raylib_and_no_desktop()
    {
        Types().That().ResideInNamespaceMatching($@"^{GAME}(\..+)?$")
            .Should().NotDependOnAny(Types(true).That().ResideInNamespaceMatching(@"^(Raylib_cs|Slant\.Desktop)(\..+)?$"))
            .Because("the window and its drawing belong to the desktop platform")
            .Check(Code);
    }

    [Fact]
    public void The_game_reaches_files_the_network_and_the_wall_clock_only_through_the_platform()
    {
        Types().That().ResideInNamespaceMatching($@"^{GAME}(\..+)?$")
            .Should().NotDependOnAny(Types(true).That().HaveFullNameMatching(
                @"^System\.IO\.(File|FileInfo|FileStream|FileSystemInfo|FileSystemWatcher|Directory|DirectoryInfo|DriveInfo)$|^System\.Net(\..+)?\.[^.]+$|^System\.Diagnostics\.Stopwatch$"))
            .Because(MACHINE_THROUGH_PLATFORM)
            .Check(Code);

        // The rules' method filters see only the loaded assemblies' methods, so calls into the
        // runtime are read from the members' call dependencies directly.
        var machine = new Regex(@"System\.(DateTime|DateTimeOffset)::get_(Now|UtcNow|Today)\(|System\.Environment::(get_TickCount|get_TickCount64|get_CurrentDirectory|GetFolderPath|GetEnvironmentVariable)\(|System\.AppContext::get_BaseDirectory\(");
        var calls = Code.Types
            .Where(t => t.Namespace.FullName.StartsWith(GAME, StringComparison.Ordinal))
            .SelectMany(t => t.Members.SelectMany(m => m.MemberDependencies.OfType<MethodCallDependency>()
                .Where(d => machine.IsMatch(d.TargetMember.FullName))
                .Select(d => $"{t.FullName}.{m.Name} calls {d.TargetMember.FullName}")))
            .Distinct()
            .ToList();
        Assert.True(calls.Count == 0, MACHINE_THROUGH_PLATFORM + ":\n" + string.Join("\n", calls));
    }

    private const string MACHINE_THROUGH_PLATFORM =
        "the engine's platform gives the game its clock, its shipped files and its network, so tests and replays can give their own";

    [Fact]
    public void Each_game_folder_uses_only_the_folders_below_it()
    {
        for (int i = 1; i < FolderOrder.Length; i++)
            for (int above = 0; above < i; above++)
                Types().That().Are(Folder(FolderOrder[i]))
                    .Should().NotDependOnAny(Folder(FolderOrder[above]))
                    .Because($"{FolderOrder[above]} stands above {FolderOrder[i]}: a use upwards would close a cycle")
                    .Check(Code);
    }

    [Fact]
    public void Every_game_namespace_is_a_listed_folder()
    {
        var listed = new Regex($@"^{GAME}\.({string.Join("|", FolderOrder.Select(Regex.Escape))})$");
        var unlisted = Code.Types
            .Select(t => t.Namespace.FullName)
            .Where(n => n == GAME || n.StartsWith(GAME + ".", StringComparison.Ordinal))
            .Where(n => !listed.IsMatch(n))
            .Distinct()
            .ToList();
        Assert.True(unlisted.Count == 0, "Give these namespaces their place in FolderOrder: " + string.Join(", ", unlisted));
    }
}
