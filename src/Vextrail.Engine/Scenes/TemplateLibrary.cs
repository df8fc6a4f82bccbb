/*
 * Keeps templates in a dictionary under their own names, compared ordinally, so a lookup is
 * case-sensitive and needs the template registered first.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>Templates by name.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public void Register(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Assigning through the indexer replaces an earlier template of the same name instead of
        // throwing.
        _byName[template.name] = template;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public Template Get(string name)
    {
        if (!_byName.TryGetValue(name, out Template? t))
        {
            throw new ArgumentException($"No template named '{name}'", nameof(name));
        }

        return t;
    }

    public Template this[string name] => Get(name);
}
