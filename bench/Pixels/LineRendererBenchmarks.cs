using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvel.Platform;
using Line = Korvel.LineRenderer3D.LineRenderer3D;

namespace Korvel.Bench.Pixels;

/// <summary>
/// One frame of rope-like lines: 8 lines of 40 points each, every point moved, every line rebuilt (path frames, the tube
/// and the copy into its mesh), smooth and faceted, against the practical limit of writing the same vertices, normals,
/// texture coordinates and indices with no frames or rotations and copying them into the same meshes.
/// </summary>
[MemoryDiagnoser]
public class LineRendererBenchmarks
{
    const int Lines = 8;
    const int Points = 40;
    readonly Line[] lines = new Line[Lines];
    readonly Mesh[] plainMeshes = new Mesh[Lines];
    Vector3[] plainVertices = Array.Empty<Vector3>();
    Vector3[] plainNormals = Array.Empty<Vector3>();
    Vector2[] plainUvs = Array.Empty<Vector2>();
    int[] plainTriangles = Array.Empty<int>();
    string data = string.Empty;
    int frame;

    /// <summary>Which tube the lines build.</summary>
    [Params(Line.PipeType.Smooth, Line.PipeType.Flat)]
    public Line.PipeType Pipe { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "korvel-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Start(new EngineOptions { Headless = true, DataFolder = data, LogToConsole = false });
        for (int i = 0; i < Lines; i++)
        {
            lines[i] = Line.Create("Line" + i, null, null);
            lines[i].pipeType = Pipe;
            lines[i].capType = Line.CapType.Flat;
            for (int p = 0; p < Points; p++)
                lines[i].pathData.positions.Add(Vector3.Zero);
            Move(lines[i].pathData.positions, i);
            lines[i].UpdateMesh();
            plainMeshes[i] = new Mesh();
        }
        Korvel.LineRenderer3D.MeshData built = lines[0].meshData;
        plainVertices = new Vector3[built.vertices.Length];
        plainNormals = new Vector3[built.vertices.Length];
        plainUvs = new Vector2[built.vertices.Length];
        plainTriangles = new int[built.triangles.Length];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Stop();
        Directory.Delete(data, true);
    }

    /// <summary>The same arrays written with one addition per vertex and copied into the meshes: the floor of a rebuild.</summary>
    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        frame++;
        int v = lines[0].pipeMeshSettings.vertexPerLoop;
        for (int i = 0; i < Lines; i++)
        {
            for (int k = 0; k < plainVertices.Length; k++)
            {
                plainVertices[k] = new Vector3(k % v, k / v + frame * 0.001f, i);
                plainNormals[k] = Vector3.UnitX;
                plainUvs[k] = new Vector2(k, frame);
            }
            for (int k = 0; k < plainTriangles.Length; k++)
                plainTriangles[k] = k % plainVertices.Length;
            Mesh mesh = plainMeshes[i];
            mesh.SetVertices(plainVertices);
            mesh.SetUVs(plainUvs);
            mesh.SetTriangles(plainTriangles, 0, calculateBounds: false);
            mesh.SetNormals(plainNormals);
            mesh.RecalculateBounds();
        }
    }

    /// <summary>Every line's points moved and the line rebuilt.</summary>
    [Benchmark]
    public void UpdateMesh()
    {
        frame++;
        for (int i = 0; i < Lines; i++)
        {
            Move(lines[i].pathData.positions, i);
            lines[i].UpdateMesh();
        }
    }

    void Move(List<Vector3> points, int line)
    {
        for (int p = 0; p < points.Count; p++)
            points[p] = new Vector3(line + MathF.Sin(p * 0.3f + frame * 0.05f) * 0.5f, -p * 0.25f, -0.25f);
    }
}
