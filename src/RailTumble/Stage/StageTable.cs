namespace RailTumble.Stage;

/// <summary>One built-in stage: its number, title as the menu shows it, scene, level and starting score.</summary>
public sealed record StageRow(int No, string Title, string Scene, int Level, int ScoreMoto);

/// <summary>
/// The eight built-in stages, in stage-number order. Everything that names a stage reads it here. Each
/// starting score leaves a careful ride about 10 000 of time score at the goal, as much as its treasures
/// bring (each counted twice), so that neither they, the time nor the pose bonus make half of its total.
/// </summary>
public static class StageTable
{
    public static readonly IReadOnlyList<StageRow> Rows = new StageRow[]
    {
        new(1, "[おもちゃ箱]ブロック広場", "StageU001", 1, 14000),
        new(2, "[おもちゃ箱]無重力隕石体験", "StageU002", 2, 17000),
        new(3, "[おもちゃ箱]フラフラフラワー", "StageU003", 3, 18500),
        new(4, "[体育館]初級の訓練", "StageT001", 3, 18300),
        new(5, "[修学旅行]火山見学", "StageS001", 4, 17000),
        new(6, "[修学旅行]武家屋敷見学", "StageS002", 4, 18000),
        new(7, "[おもちゃ箱]お菓子の国で大騒ぎ", "StageU004", 4, 18500),
        new(8, "[体育館]分岐したレールの謎", "StageT002", 5, 20500),
    };

    public static int Count => Rows.Count;

    /// <summary>The row of stage number n (1 to 8), or null.</summary>
    public static StageRow? ByNumber(int n) => n >= 1 && n <= Rows.Count ? Rows[n - 1] : null;

    /// <summary>The row whose scene is this one, or null (the editor's courses are not in the table).</summary>
    public static StageRow? ByScene(string scene)
    {
        foreach (var r in Rows) if (r.Scene == scene) return r;
        return null;
    }

    public static StageRow Of(string scene) => ByScene(scene) ?? throw new ArgumentException($"'{scene}' is not a built-in stage");
}
