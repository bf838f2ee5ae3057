using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Sagebrush.Engine.Scheduling;

/// <summary>
/// Resolves "call method X on this component" once per (type, name) into a compiled delegate, so
/// calls by name are checked when first asked for and cost a plain delegate call afterwards.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArgs = new();

    /// <summary>A parameterless instance method (public or not) by name, or null when there is none.</summary>
    public static Action<object>? Find(Type type, string methodName) =>
        NoArgs.GetOrAdd((type, methodName), static key =>
        {
            var (t, name) = key;
            MethodInfo? m = null;
            for (var x = t; x is not null && m is null; x = x.BaseType)
                m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) return null;
            var p = Expression.Parameter(typeof(object), "target");
            var call = Expression.Call(Expression.Convert(p, m.DeclaringType!), m);
            return Expression.Lambda<Action<object>>(call, p).Compile();
        });
}
