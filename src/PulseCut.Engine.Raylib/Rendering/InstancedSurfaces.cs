using System.Numerics;
using System.Runtime.CompilerServices;
using PulseCut.Engine.Rendering;
using Raylib_cs;
using Material = PulseCut.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Opaque surfaces grouped by mesh and material, each group drawn with one instanced call (a level has
/// a few hundred surfaces in a couple of dozen groups: towers, pylons, rolls, notes). Groups come in the
/// order of their nearest member, so the front-to-back order that lets the depth test skip hidden
/// pixels mostly holds. A group of one is drawn as a plain surface. Nothing is allocated once the
/// buffers have grown to the scene's size.
/// </summary>
internal sealed class InstancedSurfaces : IDisposable
{
    private readonly SceneShader shader;
    private readonly GpuResources gpu;
    private readonly Dictionary<GroupKey, int> slots = new();
    private readonly List<Group> groups = new();
    private int used;
    private RlMaterial material;

    public unsafe InstancedSurfaces(ShaderLibrary shaders, GpuResources gpu)
    {
        this.gpu = gpu;
        shader = new SceneShader(shaders.Load("scene_instanced.vert.glsl", "scene.frag.glsl"));
        Available = !shader.IsFallback;
        if (!Available) return;
        material = RL.LoadMaterialDefault();
        var program = shader.Shader;
        // The native instanced draw feeds the per-instance matrices to the attribute at the model matrix's slot.
        program.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(program, "instanceTransform");
        material.Shader = program;
    }

    /// <summary>False when the instanced program failed: surfaces are then drawn one by one.</summary>
    public bool Available { get; }

    public void SetFrame(Vector3 eye, SceneLights lights, RenderSettings settings)
    {
        if (Available) shader.SetFrame(eye, lights, settings);
    }

    /// <summary>Draws <paramref name="sorted"/> (near to far) group by group.</summary>
    public unsafe void Draw(List<SceneRenderer.DrawItem> sorted, SceneRenderer renderer)
    {
        slots.Clear();
        used = 0;
        for (var i = 0; i < sorted.Count; i++)
        {
            var item = sorted[i];
            var key = new GroupKey(item.Mesh.Native.VaoId, item.Material);
            // A mesh without a vertex array has no id to group by: it stays on its own.
            if (key.Vao == 0 || !slots.TryGetValue(key, out var slot))
            {
                slot = used++;
                if (key.Vao != 0) slots[key] = slot;
                if (slot == groups.Count) groups.Add(new Group());
                groups[slot].Reset(i);
            }
            groups[slot].Add(item.Model);
        }
        for (var g = 0; g < used; g++)
        {
            var group = groups[g];
            var first = sorted[group.First];
            if (group.Count == 1)
            {
                renderer.DrawSurface(first);
                continue;
            }
            shader.SetMaterial(first.Material);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(first.Material.MainTexture);
            RL.DrawMeshInstanced(first.Mesh.Native, material, group.Models, group.Count);
            renderer.CountDraw(group.Count);
        }
    }

    public unsafe void Dispose()
    {
        if (!Available) return;
        // The maps belong to the native default material; the program to the library.
        RL.MemFree(material.Maps);
        material = default;
    }

    private readonly struct GroupKey(uint vao, Material material) : IEquatable<GroupKey>
    {
        private readonly Material material = material;

        public uint Vao { get; } = vao;

        public bool Equals(GroupKey other) => Vao == other.Vao && ReferenceEquals(material, other.material);

        public override bool Equals(object? obj) => obj is GroupKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(Vao, RuntimeHelpers.GetHashCode(material));
    }

    private sealed class Group
    {
        public Matrix4x4[] Models { get; private set; } = new Matrix4x4[16];

        public int Count { get; private set; }

        /// <summary>Index of the nearest member in the sorted list.</summary>
        public int First { get; private set; }

        public void Reset(int first)
        {
            First = first;
            Count = 0;
        }

        public void Add(in Matrix4x4 model)
        {
            if (Count == Models.Length)
            {
                var grown = new Matrix4x4[Models.Length * 2];
                Array.Copy(Models, grown, Count);
                Models = grown;
            }
            Models[Count++] = model;
        }
    }
}
