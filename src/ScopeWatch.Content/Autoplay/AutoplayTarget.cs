using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// Something the bot can look at: <see cref="key"/> identifies it for its source, <see cref="aim"/>
/// is the point the view rests on (the chest of a character), <see cref="body"/> the root whose
/// colliders count as hitting it, <see cref="source"/> the source that answers for it.
/// </summary>
public sealed record AutoplayTarget(object key, Transform aim, Transform body, IAutoplayTargetSource source);
