// Deliberately outside any namespace: the type enumerator lets such types through every black list.
public sealed class GlobalNamespaceMarker { }
