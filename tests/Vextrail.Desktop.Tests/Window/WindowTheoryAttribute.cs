using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>A table of window tests: skipped or run by the same rule as <see cref="WindowFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
    }
}
