using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Scenery;

/// <summary>Drifts the background pieces from right to left during play and sends each back to the right when it leaves.</summary>
public sealed class CloudAndTreeBehind : Component
{
    public Transform[] cloudsPieces = [];
    public bool enableCloudMovement;
    public float speed = 5f;
    public float xMinRange;
    public float xMaxRange;
    public float yMinRange;
    public float yMaxRange;
    public float[] randomFactor = [];

    protected override void Start()
    {
        randomFactor = new float[cloudsPieces.Length];
        for (int i = 0; i < cloudsPieces.Length; i++)
        {
            randomFactor[i] = Random.Range(0.5f, 1f);
            float x = Random.Range(xMinRange, xMaxRange);
            float y = Random.Range(yMinRange, yMaxRange);
            var p = cloudsPieces[i].Position;
            cloudsPieces[i].Position = new Vector3(x, y, p.Z);
        }
    }

    protected override void Update()
    {
        if (!enableCloudMovement)
        {
            return;
        }
        for (int i = 0; i < 3 && i < cloudsPieces.Length; i++)
        {
            TransformMovement(cloudsPieces[i], i);
        }
    }

    public void ToggleCloudMovement(bool enableMovement_) => enableCloudMovement = enableMovement_;

    void TransformMovement(Transform tran_, int index_)
    {
        var p = tran_.Position;
        if (p.X < xMinRange)
        {
            float y = Random.Range(yMinRange, yMaxRange);
            randomFactor[index_] = Random.Range(0.5f, 1f);
            tran_.Position = new Vector3(xMaxRange, y, p.Z);
            tran_.Rotation = MathX.Euler(Random.Range(-90f, 90f), 0f, 0f);
        }
        tran_.Position += new Vector3(-1f, 0f, 0f) * (Time.DeltaTime * speed * randomFactor[index_]);
    }
}
