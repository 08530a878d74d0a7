using System.Numerics;

namespace PulseCut.Engine.Entities;

/// <summary>
/// Every entity with a <see cref="RenderMesh"/> that has a mesh, leaving out templates and disabled
/// entities, with its world matrix: scale, rotation and position from <see cref="Scale"/>,
/// <see cref="NonUniformScale"/>, <see cref="Rotation"/> and <see cref="Translation"/>; a part with a
/// <see cref="Parent"/> sits at its <see cref="LocalToParent"/> relative to the parent's. Walked with
/// foreach by the renderer between frames; allocates nothing.
/// </summary>
public readonly struct RenderableEnumerable
{
    private readonly EntityManager manager;

    internal RenderableEnumerable(EntityManager manager) => this.manager = manager;

    public Enumerator GetEnumerator() => new(manager);

    public struct Enumerator
    {
        private readonly EntityManager manager;
        private readonly List<Archetype> archetypes;
        private int archetypeIndex;
        private int row;
        private Archetype? current;
        private TransformColumns columns;
        private RenderableEntity item;

        internal Enumerator(EntityManager manager)
        {
            this.manager = manager;
            archetypes = manager.Archetypes;
            archetypeIndex = -1;
            row = -1;
            current = null;
            columns = default;
            item = default;
        }

        public readonly RenderableEntity Current => item;

        public bool MoveNext()
        {
            while (true)
            {
                if (current is not null && ++row < current.Count)
                {
                    if (TryMake(current, row, out item)) return true;
                    continue;
                }
                if (!NextArchetype()) return false;
            }
        }

        private bool NextArchetype()
        {
            while (++archetypeIndex < archetypes.Count)
            {
                var a = archetypes[archetypeIndex];
                if (a.Count == 0 || a.IsTemplate || a.IsDisabled) continue;
                var c = new TransformColumns(a);
                if (c.RenderMesh < 0) continue;
                current = a;
                columns = c;
                row = -1;
                return true;
            }
            current = null;
            return false;
        }

        private readonly bool TryMake(Archetype a, int r, out RenderableEntity made)
        {
            made = default;
            var rm = a.Items<RenderMesh>(columns.RenderMesh)[r];
            if (rm.Mesh is null) return false;
            Matrix4x4 world;
            if (columns.Parent >= 0)
            {
                var local = columns.LocalToParent >= 0
                    ? a.Items<LocalToParent>(columns.LocalToParent)[r].Value
                    : EntityManager.LocalMatrix(a, r, columns);
                if (!manager.TryGetRootMatrix(a.Items<Parent>(columns.Parent)[r].Value, out var parentWorld)) return false;
                world = local * parentWorld;
            }
            else
            {
                world = EntityManager.LocalMatrix(a, r, columns);
            }
            made = new RenderableEntity(a.Entities[r], rm.Mesh, rm.Material, world);
            return true;
        }
    }
}
