namespace Brawn.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform. Blend-shape weights mix in the mesh's blend shapes.</summary>
public class MeshRenderer : Renderer
{
    private float[] _weights = Array.Empty<float>();

    public Mesh? Mesh { get; set; }

    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        _weights[index] = weight;
        BlendVersion++;
    }

    public int BlendVersion { get; private set; }
    public ReadOnlySpan<float> BlendWeights => _weights;
}
