using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Game.Filling;

/// <summary>
/// Owns every kernel and popcorn piece. Both kinds are cloned once from their templates, 60 a second (one a frame at
/// 60 frames a second); idle ones wait deactivated under the pooler and are handed out front first; a take-back returns
/// everything handed out at once.
/// </summary>
public sealed class ObjectesPooler : Behaviour
{
    public SceneObject? smallCornTemplate;
    public SceneObject? bigCornTemplate;
    /// <summary>
    /// Caps the kernels handed out between take-backs, because an empty idle list yields null
    /// instead of a new clone.
    /// </summary>
    public int smallCornPoolAmount = 10;
    public int bigCornPoolAmount = 10;
    public List<SceneObject> pooledSmallCornsList = [];
    public List<SceneObject> pooledBigCornsList = [];
    public List<SceneObject> instantiatedFromPoolSmallCornList = [];
    public List<SceneObject> instantiatedFromPoolBigCornList = [];
    [NotCloned] public Sequence? PoolObjectSequenceFirst;
    [NotCloned] public Sequence? PoolObjectSequenceSecond;

    public const float StopPoolingDelay = 2.5f;

    /// <summary>Clones of each kind made a second while the pool fills, at the least one a frame.</summary>
    public const float ClonesPerSecond = 60f;

    /// <summary>Delayed calls pending beside the kernels' pops at the busiest moment: screens, sounds, confetti.</summary>
    const int CallsBesideThePops = 64;

    protected override void Awake()
    {
        // Every kernel of a full pour waits for its pop by a delayed call, all at once.
        Scene.ReserveDelayedCalls(smallCornPoolAmount + CallsBesideThePops);
        PoolObjectSequenceFirst = StartSequence(PoolAndAddToListEnum(smallCornTemplate, smallCornPoolAmount, pooledSmallCornsList));
        PoolObjectSequenceSecond = StartSequence(PoolAndAddToListEnum(bigCornTemplate, bigCornPoolAmount, pooledBigCornsList));
    }

    public IEnumerator<Wait> PoolAndAddToListEnum(SceneObject? objectToPoolTemplate_, int amountToPool_, List<SceneObject> listToAddOn_)
    {
        ClearPoolList(listToAddOn_);
        if (objectToPoolTemplate_ is null)
        {
            Log.Info("The object to pool is missing.");
            Invoke(nameof(StopPoolingSequences), StopPoolingDelay);
            yield break;
        }
        // One a frame at 60 frames a second, as many as that would have made in a longer frame: a slow machine's pool
        // fills as soon after the start as a fast one's, and a pour made early finds the kernels it pours.
        double owed = 1.0;
        for (int i = 0; i < amountToPool_;)
        {
            AddClone(objectToPoolTemplate_, listToAddOn_);
            i++;
            owed -= 1.0;
            if (owed >= 1.0 - 1e-4)
            {
                continue;
            }
            yield return Wait.ForEndOfFrame;
            owed = Math.Max(owed + Time.UnscaledDeltaTime * (double)ClonesPerSecond, 1.0);
        }
        Invoke(nameof(StopPoolingSequences), StopPoolingDelay);
    }

    /// <summary>The same filling done at once, without waits.</summary>
    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void PoolAndAddToList(SceneObject? objectToPoolTemplate_, int amountToPool_, List<SceneObject> listToAddOn_)
    {
        ClearPoolList(listToAddOn_);
        if (objectToPoolTemplate_ is null)
        {
            Log.Info("The object to pool is missing.");
            return;
        }
        for (int i = 0; i < amountToPool_; i++)
        {
            AddClone(objectToPoolTemplate_, listToAddOn_);
        }
    }

    void AddClone(SceneObject template, List<SceneObject> list)
    {
        var clone = Instantiate(template);
        clone.SetActive(false);
        clone.Transform.SetParent(Transform);
        clone.Transform.Position = Vector3.Zero;
        list.Add(clone);
    }

    /// <summary>
    /// Returns null, recording nothing, when the idle list is empty or the type matches neither
    /// case. A pooled clone comes out still inactive, so the caller has to place and activate it.
    /// </summary>
    public SceneObject? GetOneObjectFromPoolList(CornType cornType_)
    {
        switch (cornType_)
        {
            case CornType.BigCorn:
                {
                    var o = GetOneObjectFromPoolList(pooledBigCornsList);
                    if (o is not null)
                    {
                        instantiatedFromPoolBigCornList.Add(o);
                    }
                    return o;
                }
            case CornType.SmallCorn:
                {
                    var o = GetOneObjectFromPoolList(pooledSmallCornsList);
                    if (o is not null)
                    {
                        instantiatedFromPoolSmallCornList.Add(o);
                    }
                    return o;
                }
            default:
                return null;
        }
    }

    /// <summary>
    /// Leaves the handed-out lists alone: a piece taken through this overload directly is not
    /// covered by the take-back.
    /// </summary>
    public SceneObject? GetOneObjectFromPoolList(List<SceneObject> listToGetFrom_)
    {
        if (listToGetFrom_.Count == 0)
        {
            Log.Info("Object Not Found In The Pooled List.");
            return null;
        }
        var o = listToGetFrom_[0];
        listToGetFrom_.RemoveAt(0);
        return o;
    }

    /// <summary>
    /// Only appends. The object is not deactivated, reparented or dropped from its handed-out list;
    /// if it is still recorded there, the next take-back lists it twice.
    /// </summary>
    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void AddOneObjectToPoolList(SceneObject objectToAdd_, CornType cornType_)
    {
        switch (cornType_)
        {
            case CornType.BigCorn:
                pooledBigCornsList.Add(objectToAdd_);
                break;
            case CornType.SmallCorn:
                pooledSmallCornsList.Add(objectToAdd_);
                Log.Info("Adding Small Conrs.");
                break;
        }
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void AddOneObjectToPoolList(SceneObject object_, List<SceneObject> listToAddOn_) => listToAddOn_.Add(object_);

    /// <summary>Takes back every kernel and popcorn piece handed out, wherever it is in the world.</summary>
    public void ClearInstantiatedFromPooledListAndAddBack()
    {
        ListTransfering(instantiatedFromPoolSmallCornList, pooledSmallCornsList);
        ListTransfering(instantiatedFromPoolBigCornList, pooledBigCornsList);
    }

    /// <summary>
    /// Appends in hand-out order, so with D idle and A, B returning the list becomes D, A, B and D
    /// goes out next. The two lists must differ, since adding to a list while enumerating it
    /// throws; for the same reason listFrom is emptied only after the loop.
    /// </summary>
    public void ListTransfering(List<SceneObject> listFrom, List<SceneObject> listTo)
    {
        foreach (var o in listFrom)
        {
            listTo.Add(o);
            StaticClass.SetObjectPosRotAndParent(o, Vector3.Zero, Quaternion.Identity, Transform, false);
        }
        listFrom.Clear();
    }

    /// <summary>
    /// Forgets the references without destroying the objects, which stay in the scene.
    /// </summary>
    public void ClearPoolList(List<SceneObject> listToClear_)
    {
        if (listToClear_.Count > 0)
        {
            listToClear_.Clear();
        }
    }

    /// <summary>
    /// Destroys only what the given list holds; pieces in another list, such as those handed out,
    /// are untouched.
    /// </summary>
    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void ClearPoolListAndDestroyObjects(List<SceneObject> listToClear_)
    {
        if (listToClear_.Count == 0)
        {
            return;
        }
        foreach (var o in listToClear_)
        {
            Destroy(o);
        }
        listToClear_.Clear();
    }

    /// <summary>
    /// Each fill schedules this when it ends, and either call stops both sequences, so the slower
    /// fill has to finish within StopPoolingDelay of the faster one.
    /// </summary>
    public void StopPoolingSequences()
    {
        StopSequence(PoolObjectSequenceFirst);
        StopSequence(PoolObjectSequenceSecond);
    }
}
