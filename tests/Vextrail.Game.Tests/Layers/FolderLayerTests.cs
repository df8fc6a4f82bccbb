using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Layers;

/// <summary>
/// The game's folders are layers, each its own namespace: code uses its own layer and those below it,
/// never one above, so the low ones can be read, tested and changed without the rest (docs/architecture.md
/// gives the order's reasons).
/// </summary>
public sealed class FolderLayerTests
{
    /// <summary>The layers from the bottom up: a folder and its namespace; the folders of one layer may use each other.</summary>
    private static readonly (string folder, string ns)[][] Layers =
    [
        [("core", "Vextrail.Game.Core")],
        [("art", "Vextrail.Game.Art")],
        [("cars", "Vextrail.Game.Cars")],
        [("services", "Vextrail.Game.Services")],
        [("stats", "Vextrail.Game.Stats")],
        [("race", "Vextrail.Game.Race"), ("world", "Vextrail.Game.Road"), ("ui", "Vextrail.Game.Ui")],
        [("scenes", "Vextrail.Game.Scenes")],
        [("house", "Vextrail.Game.House")],
        [(string.Empty, "Vextrail.Game")],
        [("replay", "Vextrail.Game.Replays"), ("autoplay", "Vextrail.Game.Autoplay")],
    ];

    /// <summary>
    /// Uses of a higher layer not undone yet, each with the change that undoes it. One that no longer
    /// happens fails the test, so that this list only ever shrinks.
    /// </summary>
    private static readonly (string from, string to, string undoneBy)[] NotYetUndone =
    [
    ];

    private static string GameAssembly => typeof(GameSession).Assembly.Location;

    [Fact]
    public void NoFolderUsesAFolderAboveIt()
    {
        var layerOf = new Dictionary<string, int>();
        for (int i = 0; i < Layers.Length; i++)
        {
            foreach ((_, string ns) in Layers[i])
            {
                layerOf[ns] = i;
            }
        }

        var upward = new List<string>();
        var pending = NotYetUndone.Select(p => (p.from, p.to)).ToHashSet();
        var stillPending = new HashSet<(string, string)>();
        foreach ((string from, string to) in TypeReferences.Of(GameAssembly))
        {
            if (layerOf.TryGetValue(Namespace(from), out int low) && layerOf.TryGetValue(Namespace(to), out int high) && high > low)
            {
                if (pending.Contains((from, to)))
                {
                    stillPending.Add((from, to));
                }
                else
                {
                    upward.Add($"{from} uses {to}");
                }
            }
        }

        Assert.Empty(upward.Order());
        Assert.Empty(pending.Except(stillPending).Select(p => $"{p.Item1} no longer uses {p.Item2}: take it off the list"));
    }

    [Fact]
    public void EveryTypeOfTheGameIsInALayer()
    {
        var known = Layers.SelectMany(l => l).Select(l => l.ns).ToHashSet();
        var outside = typeof(GameSession).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.StartsWith('<'))
            .Where(t => !known.Contains(t.Namespace ?? string.Empty))
            .Select(t => t.FullName!)
            .Order();
        Assert.Empty(outside);
    }

    [Fact]
    public void EachFolderHoldsTheTypesOfItsOwnNamespace()
    {
        var nsOf = Layers.SelectMany(l => l).ToDictionary(l => l.folder, l => l.ns);
        using var pe = new PEReader(File.OpenRead(GameAssembly));
        MetadataReader md = pe.GetMetadataReader();
        string pdbPath = Path.ChangeExtension(GameAssembly, ".pdb");
        Assert.True(File.Exists(pdbPath), $"no symbols beside {GameAssembly}");
        using MetadataReaderProvider symbols = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        MetadataReader pdb = symbols.GetMetadataReader();

        var misplaced = new SortedSet<string>();
        int files = 0;
        foreach (MethodDefinitionHandle m in md.MethodDefinitions)
        {
            MethodDebugInformation info = pdb.GetMethodDebugInformation(m);
            if (info.Document.IsNil)
            {
                continue;
            }

            string path = pdb.GetString(pdb.GetDocument(info.Document).Name).Replace('\\', '/');
            int at = path.IndexOf("/Vextrail.Game/", StringComparison.Ordinal);
            Assert.True(at >= 0, $"{path} is not in the game's folder");
            string[] parts = path[(at + "/Vextrail.Game/".Length)..].Split('/');
            string folder = parts.Length == 1 ? string.Empty : parts[0];
            TypeDefinition t = md.GetTypeDefinition(md.GetMethodDefinition(m).GetDeclaringType());
            while (t.GetDeclaringType() is { IsNil: false } outer)
            {
                t = md.GetTypeDefinition(outer);
            }

            string ns = md.GetString(t.Namespace);
            files++;
            if (!nsOf.TryGetValue(folder, out string? want) || want != ns)
            {
                misplaced.Add($"{string.Join('/', parts)} holds {ns}.{md.GetString(t.Name)}, not {want ?? "a folder of the layers"}");
            }
        }

        Assert.True(files > 1000, "the symbols name the source of too few methods");
        Assert.Empty(misplaced);
    }

    /// <summary>The reader finds uses of every kind: a base type, an interface, a field, a call's generic argument, a property's type.</summary>
    [Theory]
    [InlineData(typeof(SpeedIncreaseNOS), typeof(Booster))]
    [InlineData(typeof(GhostCar), typeof(IOutsideWorldHash))]
    [InlineData(typeof(Coin), typeof(GameSession))]
    [InlineData(typeof(RaceScene), typeof(GameSession))]
    [InlineData(typeof(GameSession), typeof(BoosterEffects))]
    [InlineData(typeof(PlayerCar), typeof(EnemyCar))]
    [InlineData(typeof(CarArt), typeof(CarDesign))]
    public void TheReaderSeesTheUsesTheCodeMakes(Type from, Type to) =>
        Assert.Contains((from.FullName!, to.FullName!), TypeReferences.Of(GameAssembly));

    private static string Namespace(string typeName)
    {
        int dot = typeName.LastIndexOf('.');
        return dot < 0 ? string.Empty : typeName[..dot];
    }
}
