namespace Platform;

/// <summary>
/// The enabled renderers filed where a camera's view reaches, for a backend that must look at what a camera could
/// show (to sign a frame, say) without walking the whole scene. A renderer may be offered that the view then
/// misses: the caller tests it further.
/// </summary>
public static class SceneCulling
{
    /// <summary>Called once for each renderer offered by a visit.</summary>
    public interface IVisitor
    {
        void Visit(Renderer renderer);
    }

    /// <summary>Offers <paramref name="visitor"/> the renderers in the cells the camera's view reaches.</summary>
    public static void Visit<TVisitor>(Camera camera, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        ArgumentNullException.ThrowIfNull(camera);
        var adapter = new Adapter<TVisitor> { Inner = visitor };
        RendererGrid.Current().Visit(new Frustum(camera.Projection), ref adapter);
        visitor = adapter.Inner;
    }

    /// <summary>Offers <paramref name="visitor"/> each renderer that some of the cameras' views reach, once.</summary>
    public static void Visit<TVisitor>(IReadOnlyList<Camera> cameras, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        ArgumentNullException.ThrowIfNull(cameras);
        Span<Frustum> frustums = cameras.Count <= 8 ? stackalloc Frustum[cameras.Count] : new Frustum[cameras.Count];
        for (var i = 0; i < cameras.Count; i++)
        {
            frustums[i] = new Frustum(cameras[i].Projection);
        }

        var adapter = new Adapter<TVisitor> { Inner = visitor };
        RendererGrid.Current().Visit((ReadOnlySpan<Frustum>)frustums, ref adapter);
        visitor = adapter.Inner;
    }

    private struct Adapter<TVisitor> : RendererGrid.IVisitor
        where TVisitor : struct, IVisitor
    {
        public TVisitor Inner;

        public void Visit(Renderer renderer, System.Numerics.Vector3 min, System.Numerics.Vector3 max) => Inner.Visit(renderer);
    }
}
