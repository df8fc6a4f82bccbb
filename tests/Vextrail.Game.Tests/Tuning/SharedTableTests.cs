using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vextrail.Game.Race;
using Xunit;

namespace Vextrail.Game.Tests.Tuning;

/// <summary>The game's shared tables are read by every world in the process: none of them can be written through.</summary>
public sealed class SharedTableTests
{
    [Fact]
    public void NoStaticTableOutsideItsOwnClassCanBeWritten()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var writable = new List<string>();
        foreach (System.Type type in typeof(GameSession).Assembly.GetTypes())
        {
            if (type.IsInterface || type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (FieldInfo f in type.GetFields(Statics))
            {
                if (!f.IsPrivate && !f.IsLiteral && Writable(f.GetValue(null)))
                {
                    writable.Add($"{type.Name}.{f.Name}");
                }
            }

            foreach (PropertyInfo p in type.GetProperties(Statics))
            {
                MethodInfo? get = p.GetGetMethod(nonPublic: true);
                if (get != null && !get.IsPrivate && p.GetIndexParameters().Length == 0 && !get.ReturnType.IsByRef && !get.ReturnType.IsByRefLike
                    && Writable(get.Invoke(null, null)))
                {
                    writable.Add($"{type.Name}.{p.Name}");
                }
            }
        }

        Assert.Empty(writable);
    }

    /// <summary>An array, a list or a dictionary that takes writes, whatever type it is handed out as.</summary>
    private static bool Writable(object? value) =>
        value is IList { IsReadOnly: false } or IDictionary { IsReadOnly: false };
}
