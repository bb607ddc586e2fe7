using System.Collections;

namespace HordeDay.Platform.Core;

/// <summary>
/// The children of a <see cref="Transform"/>, in order. A plain <c>foreach</c> over it walks the list with
/// a struct enumerator, so the engine's tree walks (activation, copying, removal) allocate nothing; it is
/// still a read-only list for LINQ and assertions.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform>? _list;

    internal TransformChildren(List<Transform>? list) => _list = list;

    public int Count => _list?.Count ?? 0;

    public Transform this[int index] => (_list ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    public Enumerator GetEnumerator() => new(_list);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() =>
        ((IEnumerable<Transform>?)_list ?? Array.Empty<Transform>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<Transform>)this).GetEnumerator();

    /// <summary>Walks the children; like a list's own enumerator, it throws if the children change meanwhile.</summary>
    public struct Enumerator
    {
        private List<Transform>.Enumerator _inner;
        private readonly bool _any;

        internal Enumerator(List<Transform>? list)
        {
            _any = list is not null;
            _inner = list is null ? default : list.GetEnumerator();
        }

        public readonly Transform Current => _inner.Current;

        public bool MoveNext() => _any && _inner.MoveNext();
    }
}
