/*
 * Loads the line debug scene headless, runs one frame and checks that each line in it has built
 * the mesh its own settings call for.
 */
using System.Collections.Generic;
using Korvel.LineRenderer3D;
using Korvel.Platform;
using Xunit;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace Korvel.Game.Tests.Pixels.Lines;

public sealed class LineRendererSceneTests
{
    [Fact]
    public void the_debug_scene_builds_each_of_its_lines_from_its_data_when_it_loads()
    {
        using var run = new HeadlessRun("LineRendererDebug", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);

        List<Line> lines = SceneManager.FindAll<Line>();
        Assert.Equal(5, lines.Count);
        foreach (Line line in lines)
        {
            int points = line.pathData.positions.Count;
            // The expected count comes from the generator that the line's types select. Pipe type
            // is tested first because a flat pipe ignores its cap type; only other pipes choose
            // between smooth and flat ends.
            int expected = line.pipeType == Line.PipeType.Flat
                ? PipeMeshGeneratorFlat.VertexCount(points, line.pipeMeshSettings)
                : line.capType == Line.CapType.Smooth
                    ? PipeMeshGenerator.SmoothEndedVertexCount(points, line.pipeMeshSettings)
                    : PipeMeshGenerator.FlatEndedVertexCount(points, line.pipeMeshSettings);
            // A matching count shows that the whole point list was used, and the same mesh must
            // also be the one its filter shows.
            Assert.Equal(expected, line.mesh!.VertexCount);
            Assert.Same(line.mesh, line.GetComponent<MeshFilter>()!.sharedMesh);
        }
        Assert.Empty(run.Errors);
    }
}
