/*
 * Delivers one kind of per-frame notice to behaviours, each of which stores its own index here, so
 * finding or removing a listed one needs no search. Add and Remove edit the array or, during a
 * walk, the pending queue; Invoke tidies, walks the array and tidies again. A stored slot is an
 * index into the array, -1 for unlisted or Pending for queued, so code that moves an entry must
 * also update its slot.
 */
using System;
using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>Which per-frame notice a list serves.</summary>
internal enum CallbackKind
{
    FixedUpdate,
    Update,
    LateUpdate,
    Gui,
}

/// <summary>
/// The behaviours that receive one per-frame notice, ordered by execution order and then by the time they
/// were listed. Removal leaves a hole that is closed before the next walk; additions during a walk wait
/// until it ends, so a walk never sees the list shift under it.
/// </summary>
internal sealed class CallbackList
{
    const int Pending = -2;

    readonly CallbackKind kind;
    readonly List<Behaviour> pending = new();
    Behaviour?[] items = new Behaviour?[64];
    /// <summary>
    /// The used length of the array, holes included: 5 used slots with 1 hole and 2 pending make
    /// Count 6.
    /// </summary>
    int count;
    int holes;
    bool walking;

    public CallbackList(CallbackKind kind) => this.kind = kind;

    public int Count => count - holes + pending.Count;

    public void Add(Behaviour behaviour)
    {
        // A behaviour already listed or queued is left alone, so it is not called twice in a walk.
        if (SlotOf(behaviour) != -1)
            return;
        if (walking)
        {
            pending.Add(behaviour);
            SetSlot(behaviour, Pending);
            return;
        }
        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = SlotOf(behaviour);
        if (slot == -1)
            return;
        if (slot == Pending)
            pending.Remove(behaviour);
        else
        {
            // Nulling the entry keeps the other indices valid for a running walk, which skips the
            // hole, so a behaviour removed before its turn is not called.
            items[slot] = null;
            holes++;
        }
        SetSlot(behaviour, -1);
    }

    /// <summary>Calls the notice on every listed behaviour, catching and logging what each one throws.</summary>
    public void Invoke()
    {
        Tidy();
        walking = true;
        try
        {
            // Additions go to the queue while walking is set, so those made by a notice get their
            // first call in the next Invoke.
            int n = count;
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = items[i];
                if (b == null)
                    continue;
                try
                {
                    switch (kind)
                    {
                        case CallbackKind.FixedUpdate: b.FixedUpdate(); break;
                        case CallbackKind.Update: b.Update(); break;
                        case CallbackKind.LateUpdate: b.LateUpdate(); break;
                        default: GuiPass.Invoke(b); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, b.GetType().Name + "." + kind);
                }
            }
        }
        finally
        {
            walking = false;
        }
        Tidy();
    }

    public void Clear()
    {
        // Slots must return to -1, or a later Add would take these behaviours for listed and
        // ignore them.
        for (int i = 0; i < count; i++)
            if (items[i] != null)
                SetSlot(items[i]!, -1);
        foreach (Behaviour b in pending)
            SetSlot(b, -1);
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
        pending.Clear();
    }

    void Tidy()
    {
        if (holes > 0)
            Compact();
        if (pending.Count > 0)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                SetSlot(pending[i], -1);
                Insert(pending[i]);
            }
            pending.Clear();
        }
    }

    /// <summary>
    /// Slides the remaining entries down in order and rewrites their slots: A, hole, C becomes A, C
    /// with C's slot going from 2 to 1. The freed tail is cleared so it keeps no references.
    /// </summary>
    void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            Behaviour? b = items[read];
            if (b == null)
                continue;
            items[write] = b;
            SetSlot(b, write);
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    void Insert(Behaviour behaviour)
    {
        if (count == items.Length)
        {
            // Closing holes may free enough room to avoid doubling the array.
            if (holes > 0)
                Compact();
            if (count == items.Length)
                Array.Resize(ref items, items.Length * 2);
        }
        int order = behaviour.TypeInfo.Order;
        int position = count;
        if (count > 0 && OrderAt(count - 1) > order)
        {
            // The search and shift below need an array without holes, since each shifted entry has
            // its slot rewritten.
            if (holes > 0)
                Compact();
            position = count;
            // Stopping at an equal order puts the newcomer after its equals: adding order 0 to 0,
            // 0, 10 gives position 2 and moves 10 to 3.
            while (position > 0 && OrderAt(position - 1) > order)
                position--;
            Array.Copy(items, position, items, position + 1, count - position);
            for (int i = position + 1; i <= count; i++)
                SetSlot(items[i]!, i);
        }
        items[position] = behaviour;
        SetSlot(behaviour, position);
        count++;
    }

    int OrderAt(int index) => items[index]?.TypeInfo.Order ?? int.MinValue;

    int SlotOf(Behaviour b) => kind switch
    {
        CallbackKind.FixedUpdate => b.Slots.FixedUpdate,
        CallbackKind.Update => b.Slots.Update,
        CallbackKind.LateUpdate => b.Slots.LateUpdate,
        _ => b.Slots.Gui,
    };

    void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case CallbackKind.FixedUpdate: b.Slots.FixedUpdate = slot; break;
            case CallbackKind.Update: b.Slots.Update = slot; break;
            case CallbackKind.LateUpdate: b.Slots.LateUpdate = slot; break;
            default: b.Slots.Gui = slot; break;
        }
    }
}
