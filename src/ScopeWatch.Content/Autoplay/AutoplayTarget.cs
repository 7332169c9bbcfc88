using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Something the bot can look at: <see cref="key"/> identifies it for its source, <see cref="aims"/>
/// are the points the view may rest on, best first (a character's chest, then its head, for when
/// the chest is hidden), <see cref="body"/> the root whose
/// colliders count as hitting it, <see cref="source"/> the source that answers for it.
/// </summary>
public sealed record AutoplayTarget(object key, IReadOnlyList<Transform> aims, Transform body, IAutoplayTargetSource source);
