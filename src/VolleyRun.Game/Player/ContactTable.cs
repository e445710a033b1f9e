using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A table of rows that target kinds join, tested in order. The built-in rows come with the table; sandboxes and
/// test fixtures add theirs after them with <see cref="Join"/> and take them out with <see cref="Leave"/>.
/// </summary>
public sealed class ContactTable<TRow> where TRow : TableRow
{
    readonly List<TRow> rows;
    readonly int builtIn;

    public ContactTable(params TRow[] builtIn)
    {
        rows = [.. builtIn];
        this.builtIn = builtIn.Length;
    }

    public int Count => rows.Count;

    public TRow this[int index] => rows[index];

    /// <summary>The first row that matches <paramref name="node"/> and what it found there; null when none does.</summary>
    public TRow? First(SceneNode node, out object? target)
    {
        for (int i = 0; i < rows.Count; i++)
            if ((target = rows[i].Match(node)) is not null) return rows[i];
        target = null;
        return null;
    }

    /// <summary>Adds a row after the built-in ones; a row already in the table is not added twice.</summary>
    public void Join(TRow row)
    {
        if (!rows.Contains(row)) rows.Add(row);
    }

    /// <summary>Takes out a row added with <see cref="Join"/>; the built-in rows stay.</summary>
    public void Leave(TRow row)
    {
        int i = rows.IndexOf(row);
        if (i >= builtIn) rows.RemoveAt(i);
    }
}
