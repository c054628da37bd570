using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;
using Brimwick.Game.Score;

namespace Brimwick;

/// <summary>
/// One number for where a game stands, so two runs can be compared with a glance: the pose and velocity of every
/// rigid body (in the scene's order, active or not), the game state, score, lives, highscore, progress counters,
/// the current pot and the pool's counts. Floats go in bit for bit: equal hashes mean equal runs, not close ones.
/// </summary>
public static class StateHash
{
    /// <summary>The hash of <paramref name="engine"/>'s game: 16 hexadecimal digits.</summary>
    public static string Of(GameEngine engine)
    {
        // A managed hash: printing it needs no system library (OpenSSL).
        var hash = new XxHash64();
        var scene = engine.Scene;
        foreach (var body in scene.FindObjectsByType<RigidBody>(includeInactive: true))
        {
            var t = body.Transform;
            Int(hash, body.SceneObject.ActiveInHierarchy ? 1 : 0);
            Vector(hash, t.Position);
            Vector(hash, new Vector3(t.Rotation.X, t.Rotation.Y, t.Rotation.Z));
            Float(hash, t.Rotation.W);
            Vector(hash, body.Velocity);
            Vector(hash, body.AngularVelocity);
        }
        if (scene.FindFirstObjectByType<GameManager>(includeInactive: true) is { } game)
        {
            Int(hash, (int)game.gameState);
            Int(hash, game.currentLevelInt);
            Int(hash, game.levelWonMaxNumberInt);
            Int(hash, game.currentCheckpointInt);
            Int(hash, game.checkpointWonMaxNumberInt);
            Text(hash, game.currentPot?.SceneObject.Name ?? "");
        }
        if (scene.FindFirstObjectByType<ScoreManager>(includeInactive: true) is { } score)
        {
            Int(hash, score.currentScore);
            Int(hash, score.scoreToAdd);
            Int(hash, score.currentLives);
            Int(hash, score.highscore);
            Int(hash, score.acquiredStars);
        }
        if (scene.FindFirstObjectByType<UI_Manager>(includeInactive: true) is { } registry)
        {
            if (registry.levelManager is { } levels)
            {
                Int(hash, levels.potSelectTracking);
                foreach (int slot in levels.potSelectionOrder)
                {
                    Int(hash, slot);
                }
            }
            if (registry.objPooler is { } pool)
            {
                Int(hash, pool.pooledSmallCornsList.Count);
                Int(hash, pool.pooledBigCornsList.Count);
                Int(hash, pool.instantiatedFromPoolSmallCornList.Count);
                Int(hash, pool.instantiatedFromPoolBigCornList.Count);
            }
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    static void Int(XxHash64 hash, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        hash.Append(bytes);
    }

    static void Float(XxHash64 hash, float value) => Int(hash, BitConverter.SingleToInt32Bits(value));

    static void Vector(XxHash64 hash, Vector3 v)
    {
        Float(hash, v.X);
        Float(hash, v.Y);
        Float(hash, v.Z);
    }

    static void Text(XxHash64 hash, string text)
    {
        Int(hash, text.Length);
        hash.Append(Encoding.UTF8.GetBytes(text));
    }
}
