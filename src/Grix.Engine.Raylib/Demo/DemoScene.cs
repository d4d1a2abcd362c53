/*
 * Registers a scene builder under Name and, when that scene is built, creates the camera, the
 * board, a path line, four walking units, a looping particle burst and the labels. Build only sets
 * things up: movement comes from the DemoWalker on each unit, and the text from DemoLabels. The
 * static helpers give a tile's name, place and colour from its column and row, and Build uses the
 * first two to lay out the board.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Raylib.Demo;

/// <summary>
/// The engine's demo scene: a board of tiles in the two team colours, a few walking stand-in units
/// and labels in English, Korean and Japanese. Shown until the game's own first scene exists.
/// </summary>
public static class DemoScene
{
    public const string Name = "EngineDemo";
    public const int Columns = 5;
    public const int Rows = 8;

    public static readonly Color TeamBlue = Color.FromBytes(50, 110, 235);
    public static readonly Color TeamRed = Color.FromBytes(230, 70, 60);

    public static void Register(EngineHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The tile object at (column, row); rows 0..3 are blue, 4..7 red.</summary>
    public static string TileName(int column, int row) => $"Tile_{column}_{row}";

    /// <summary>
    /// Centres the grid on the origin with one unit per tile: column 0, row 0 lands at (-2, 0,
    /// -3.5) and column 4, row 7 at (2, 0, 3.5).
    /// </summary>
    public static Vector3 TilePosition(int column, int row) =>
        new(column - (Columns - 1) / 2f, 0f, row - (Rows - 1) / 2f);

    public static Color TileColor(int row) => row < Rows / 2 ? TeamBlue : TeamRed;

    private static void Build()
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Rendering.Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Rendering.Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.FromBytes(24, 28, 40);
        cameraObj.Transform.Position = new Vector3(0f, 11f, -7.5f);
        // LookAt has to follow the position, since the direction is worked out from where the
        // camera stands.
        cameraObj.Transform.LookAt(new Vector3(0f, 0f, 0.3f));

        var board = new SceneObject("Board");
        // One material per team is shared by its 20 tiles, so changing its colour recolours that
        // whole half.
        var blue = new Material("TeamBlue") { Color = TeamBlue };
        var red = new Material("TeamRed") { Color = TeamRed };
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var tile = new SceneObject(TileName(column, row));
                tile.Transform.SetParent(board.Transform, false);
                tile.Transform.LocalPosition = TilePosition(column, row);
                // A scale of 0.92 on a spacing of 1 leaves a thin gap between neighbouring tiles.
                tile.Transform.LocalScale = new Vector3(0.92f, 0.06f, 0.92f);
                var renderer = tile.AddComponent<Renderer>();
                // This repeats the row split of TileColor; change both together.
                renderer.SharedMaterial = row < Rows / 2 ? blue : red;
                tile.AddComponent<BoxCollider>();
            }
        }

        var path = new SceneObject("Path");
        var line = path.AddComponent<LineRenderer>();
        line.SetPositions(new Vector3(0, 0.15f, -4f), new Vector3(0, 0.15f, 4f));
        line.Width = 0.06f;
        line.Color = Color.FromBytes(250, 230, 120);

        for (var i = 0; i < 4; i++)
        {
            var unit = new SceneObject("Unit_" + i);
            unit.Transform.LocalScale = new Vector3(0.45f);
            var body = unit.AddComponent<Renderer>();
            body.Shape = PrimitiveShape.Capsule;
            body.SharedMaterial = new Material("Unit") { Color = i % 2 == 0 ? Color.FromBytes(160, 200, 255) : Color.FromBytes(255, 180, 160) };
            var walker = unit.AddComponent<DemoWalker>();
            // Lanes run from -1.5 to 1.5, on the seams between tile columns. No position is set
            // here because the walker writes it on every update.
            walker.Lane = i - 1.5f;
            // The walker copies Phase once in Start, so it must be set before then; steps of 0.9
            // keep the units from moving in unison.
            walker.Phase = i * 0.9f;
            walker.Direction = i % 2 == 0 ? 1f : -1f;
        }

        var spark = new SceneObject("Spark");
        spark.Transform.Position = new Vector3(0, 0.5f, 0);
        var burst = spark.AddComponent<ParticleBurst>();
        burst.Color = Color.FromBytes(255, 240, 150);
        burst.Loop = true;
        burst.Duration = 1.2f;
        burst.Size = 0.08f;

        new SceneObject("Labels").AddComponent<DemoLabels>();
    }
}
