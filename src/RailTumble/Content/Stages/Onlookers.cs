using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Passengers;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>People along a stage's line, placed in rows beside a piece and facing it.</summary>
public static class Onlookers
{
    /// <summary>What a group wears: shirts and trousers cycled through, hair from the common set.</summary>
    public sealed record Dress(Color[] Shirts, Color[] Trousers);

    static readonly Color[] Hairs = { Color.Rgb(30, 25, 20), Color.Rgb(80, 52, 36), Color.Rgb(60, 40, 30), Color.Rgb(150, 70, 40) };

    /// <summary>
    /// A row of 'poses.Length' people beside a piece, 'side' units off the centreline (keep it 4.5 or more),
    /// 1.6 apart from 'along'; every third one follows the train with its eyes.
    /// </summary>
    public static HitClash[] Row(string name, Transform root, GameObject piece, float side, float along, int[] poses, Dress dress, int firstFace = 1)
    {
        var row = new HitClash[poses.Length];
        for (int i = 0; i < poses.Length; i++)
            row[i] = Bystanders.Place(name + (i + 1), StageKit.Beside(piece, side + (i % 2) * Math.Sign(side) * 0.6f, along + i * 1.6f), StageKit.Facing(piece, side), new Bystanders.Options
            {
                Pose = poses[i], Face = 1 + (firstFace - 1 + i) % 9,
                Shirt = dress.Shirts[i % dress.Shirts.Length], Trousers = dress.Trousers[i % dress.Trousers.Length], Hair = Hairs[(i + firstFace) % Hairs.Length],
                Look = i % 3 == 0 ? Bystanders.LookMode.Always : Bystanders.LookMode.None,
            }, root);
        return row;
    }

    /// <summary>One person who keeps looking at the train as it passes.</summary>
    public static HitClash Watcher(string name, Transform root, GameObject piece, float side, float along, int pose, int face, Color shirt, Color trousers, int giant = 0) =>
        Bystanders.Place(name, StageKit.Beside(piece, side, along), StageKit.Facing(piece, side), new Bystanders.Options
        {
            Pose = pose, Face = face, Shirt = shirt, Trousers = trousers, Hair = Hairs[face % Hairs.Length], Giant = giant,
            Look = Bystanders.LookMode.Always,
        }, root);
}
