namespace Throng.Engine.Physics;

/// <summary>
/// The collider pairs the crowd solver found touching in one step: an open-addressing set keyed by the pair's
/// ids, with the pair's colliders and kind, and the keys in the order they were added. Two of them, this step's
/// and the last, tell which touches began, changed kind or ended. Sized once and grown by doubling.
/// </summary>
internal sealed class CrowdTouches
{
    private long[] _keys;
    private int[] _slotOf;
    private int _mask;
    private long[] _listKeys;
    private Collider2D?[] _listA;
    private Collider2D?[] _listB;
    private bool[] _listTrigger;
    private bool[] _listForwarded;
    private int[] _listCell;

    public CrowdTouches(int capacity)
    {
        var size = 1;
        while (size < capacity * 2)
            size <<= 1;
        _keys = new long[size];
        _slotOf = new int[size];
        _mask = size - 1;
        _listKeys = new long[capacity];
        _listA = new Collider2D?[capacity];
        _listB = new Collider2D?[capacity];
        _listTrigger = new bool[capacity];
        _listForwarded = new bool[capacity];
        _listCell = new int[capacity];
    }

    public int Count { get; private set; }

    public long KeyAt(int i) => _listKeys[i];

    public Collider2D A(int i) => _listA[i]!;

    public Collider2D B(int i) => _listB[i]!;

    /// <summary>True when the pair's touch was told to the world (a touch within a crowd's own group is not).</summary>
    public bool Forwarded(int i) => _listForwarded[i];

    public void Clear()
    {
        if (Count == 0)
            return;
        // Only the used cells are cleared: a sparse table need not be swept whole every step.
        for (var i = 0; i < Count; i++)
            _keys[_listCell[i]] = 0;

        Array.Clear(_listA, 0, Count);
        Array.Clear(_listB, 0, Count);
        Count = 0;
    }

    /// <summary>Adds the pair; false when it is already in (a second piece of the same collider).</summary>
    public bool Add(long key, Collider2D a, Collider2D b, bool trigger, bool forwarded)
    {
        if (Count * 2 >= _keys.Length)
            Grow();
        var h = Find(key);
        if (_keys[h] == key)
            return false;
        _keys[h] = key;
        _slotOf[h] = Count;
        if (Count == _listKeys.Length)
        {
            var n = _listKeys.Length * 2;
            Array.Resize(ref _listKeys, n);
            Array.Resize(ref _listA, n);
            Array.Resize(ref _listB, n);
            Array.Resize(ref _listTrigger, n);
            Array.Resize(ref _listForwarded, n);
            Array.Resize(ref _listCell, n);
        }

        _listKeys[Count] = key;
        _listA[Count] = a;
        _listB[Count] = b;
        _listTrigger[Count] = trigger;
        _listForwarded[Count] = forwarded;
        _listCell[Count] = h;
        Count++;
        return true;
    }

    /// <summary>Finds the pair: its kind and whether it was told to the world.</summary>
    public bool Lookup(long key, out bool trigger, out bool forwarded)
    {
        var h = Find(key);
        if (_keys[h] != key)
        {
            trigger = false;
            forwarded = false;
            return false;
        }

        var i = _slotOf[h];
        trigger = _listTrigger[i];
        forwarded = _listForwarded[i];
        return true;
    }

    public bool Contains(long key) => _keys[Find(key)] == key;

    // Keys are never 0: collider ids start at 1, so the high half of a key is at least 1.
    private int Find(long key)
    {
        var h = (int)(Mix(key) & (uint)_mask);
        while (_keys[h] != 0 && _keys[h] != key)
            h = (h + 1) & _mask;
        return h;
    }

    private static uint Mix(long key)
    {
        var x = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (uint)(x >> 32);
    }

    private void Grow()
    {
        var size = _keys.Length * 2;
        _keys = new long[size];
        _slotOf = new int[size];
        _mask = size - 1;
        for (var i = 0; i < Count; i++)
        {
            var h = Find(_listKeys[i]);
            _keys[h] = _listKeys[i];
            _slotOf[h] = i;
            _listCell[i] = h;
        }
    }
}
