using TowerKnights.TableGen;

// Writes the generated content tables into content/tables/ (or the folder given with --out).
// The small hand-written tables in the same folder are left alone. "--report" prints the balance summary instead.
if (args is ["--report"])
{
    if (TryFindRepoRoot() is { } root) Sources.PatternsDir = Path.Combine(root, "content", "patterns");
    Console.Write(BalanceReport.Build());
    return 0;
}
var outDir = args.Length == 2 && args[0] == "--out" ? args[1] : Path.Combine(FindRepoRoot(), "content", "tables");
Directory.CreateDirectory(outDir);
var repoRoot = TryFindRepoRoot();
if (repoRoot is not null && Directory.Exists(Path.Combine(repoRoot, "content", "patterns")))
    Sources.PatternsDir = Path.Combine(repoRoot, "content", "patterns");

var tables = new (string File, Func<CsvTable> Build)[]
{
    ("Block.csv", StageContentTables.Blocks),
    ("Monster.csv", StageContentTables.Monsters),
    ("Trap.csv", StageContentTables.Traps),
    ("Weapon.csv", EquipmentTables.Items),
    ("Experience.csv", EquipmentTables.Experience),
    ("Knight.csv", EquipmentTables.Knights),
    ("Stage.csv", StageTables.Stages),
    ("StageReward.csv", StageTables.Rewards),
    ("BossSkill.csv", StageTables.BossSkills),
    ("Achivement.csv", MetaTables.Achievements),
    ("Tutorial.csv", TutorialTable.Build),
};

var changed = 0;
foreach (var (file, build) in tables)
{
    var table = build();
    if (table.Write(Path.Combine(outDir, file))) changed++;
    Console.WriteLine($"{file,-20} {table.RowCount,4} rows");
}
// Chinese drafts of the text IDs above, for the text table's author.
var drafts = TextDrafts.Build();
drafts.Write(args.Length == 0 ? Path.Combine(FindRepoRoot(), "tools", "TableGen", "TextDrafts.csv") : Path.Combine(outDir, "TextDrafts.csv"));
Console.WriteLine($"TableGen: {tables.Length} tables, {changed} changed, in {outDir}");
return 0;

static string FindRepoRoot() =>
    TryFindRepoRoot() ?? throw new InvalidOperationException("run TableGen inside the repository, or pass --out <folder>");

static string? TryFindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TowerKnights.sln"))) return dir.FullName;
    return null;
}
