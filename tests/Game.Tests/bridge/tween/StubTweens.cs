using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Tween;

namespace Korvel.Game.Tests.Bridge.Tween;

/// <summary>What the stub steps were asked, in order: "A@0.5" for an evaluation, "C!" for a callback.</summary>
sealed class StepJournal
{
    public readonly List<string> lines = [];

    public void Note(string name, float nTime) => lines.Add(name + "@" + nTime.ToString("0.###", CultureInfo.InvariantCulture));

    public string Text => string.Join(" ", lines);
}

/// <summary>A move whose position tells which step it is (x) and at what time it was evaluated (y).</summary>
sealed class MoveStub(string name, float id, StepJournal journal) : IPositionTween
{
    public Vector3 Update(float nTime)
    {
        journal.Note(name, nTime);
        return new Vector3(id, nTime, 0f);
    }
}

/// <summary>A turn of nTime × 90 degrees about z.</summary>
sealed class TurnStub(string name, StepJournal journal) : IRotationTween
{
    public Quaternion Update(float nTime)
    {
        journal.Note(name, nTime);
        return Rotations.AngleAxis(90f * nTime, Vector3.UnitZ);
    }
}

/// <summary>A scale of 1 + nTime on x.</summary>
sealed class GrowStub(string name, StepJournal journal) : IScaleTween
{
    public Vector3 Update(float nTime)
    {
        journal.Note(name, nTime);
        return new Vector3(1f + nTime, 1f, 1f);
    }
}

/// <summary>A step offering a position and a rotation and a callback: only the first may be used.</summary>
sealed class MoveTurnStub(StepJournal journal) : IPositionTween, IRotationTween, ICallbackTween
{
    Vector3 IPositionTween.Update(float nTime)
    {
        journal.Note("P", nTime);
        return new Vector3(nTime, 0f, 0f);
    }

    Quaternion IRotationTween.Update(float nTime)
    {
        journal.Note("R", nTime);
        return Rotations.AngleAxis(90f * nTime, Vector3.UnitZ);
    }

    public void OnComplete(Entity entity) => journal.lines.Add("P!");
}

/// <summary>A callback that notes its name.</summary>
sealed class NoteStub(string name, StepJournal journal) : ICallbackTween
{
    public void OnComplete(Entity entity) => journal.lines.Add(name + "!");
}
