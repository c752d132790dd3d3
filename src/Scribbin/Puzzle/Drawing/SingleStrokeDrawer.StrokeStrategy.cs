using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Figure;
using Path = Scribbin.Puzzle.Figure.Path;

namespace Scribbin.Puzzle.Drawing;

public sealed partial class SingleStrokeDrawer
{
    /// <summary>
    /// What both stroke strategies share: the stroke's states and their transitions, the steps taken in each state,
    /// and the commits, successes and failures. A strategy only says how it chooses a path among those at a node.
    /// All stroke state lives in the owner.
    /// </summary>
    public abstract class StrokeStrategy : IStrokeDrawHandler
    {
        protected readonly SingleStrokeDrawer _owner;

        private protected StrokeStrategy(SingleStrokeDrawer owner) => _owner = owner ?? throw new ArgumentNullException(nameof(owner));

        public void BeginDrawing(PointerEventData eventData)
        {
            if (_owner.DrawMode == Mode.RejectInput || !_owner.ProjectInput(out var point)) return;
            var source = _owner.FindClosestNode(point);
            _owner.SourceNode = source;
            if (source is null) return;
            var path = ChoosePath(source, point);
            if (path is null) return;
            var drawer = _owner.DrawerOf(path);
            _owner.CurrentDrawer = drawer;
            drawer.SetDirectionUsingStartNode(source);
            drawer.Draw(point);
        }

        public void Draw(PointerEventData eventData)
        {
            if (!_owner.ProjectInput(out var point)) return;
            // A stroke whose press found no path has nothing to follow.
            if (_owner.CurrentDrawer is not { } drawer || _owner.SourceNode is not { } source) return;
            if (drawer.Path.GetEndPoint(source) is not { } far) return;
            var drawn = drawer.ProjectPercent(point);
            var toFar = Vector3.Distance(drawer.Project(point), far.Position);
            // A brisk finger cuts an acute corner wider than the reach: it is found on the next path without ever
            // having come near the node. Once committed to this path, that counts as reaching the node.
            if (toFar >= _owner.EndpointReachThreshold && drawn >= _owner.OuterGracingPercent && HasCutOver(drawer.Path, far, point)) toFar = 0f;
            CheckForStateTransitions(drawn, toFar);
            switch (_owner.DrawMode)
            {
                case Mode.InnerGrace: InnerGrace(point); break;
                case Mode.OuterGrace: OuterGrace(point); break;
                case Mode.OnPath: OnPath(point); break;
                case Mode.PotentialFill: PotentialFill(point); break;
            }
        }

        public void EndDrawing(PointerEventData eventData)
        {
            if (_owner.DrawMode == Mode.RejectInput) return;
            // The figure is completed during a drag; lifting the finger before that loses the attempt.
            _owner.DrawMode = Mode.RejectInput;
            _owner.CompleteWithFailure();
            _owner.SourceNode = null;
            _owner.CurrentDrawer = null;
        }

        /// <summary>The path at <paramref name="node"/> that the finger at <paramref name="point"/> follows; none when no candidate qualifies.</summary>
        protected abstract Path? ChoosePath(SplineNode node, Vector3 point);

        /// <summary>Moves the stroke state by how far along the current path the finger is and how near its far node.</summary>
        protected void CheckForStateTransitions(double drawn, float toFar) =>
            _owner.DrawMode = NextMode(_owner.DrawMode, drawn, toFar, _owner.GracingPercent, _owner.OuterGracingPercent, _owner.EndpointReachThreshold);

        /// <summary>
        /// The stroke state after a move: <paramref name="drawn"/> is the drawn fraction of the current path the finger
        /// gives, <paramref name="toFar"/> the distance of its projection from the far node; within
        /// <paramref name="reach"/> of it the next path is due, below <paramref name="inner"/> and
        /// <paramref name="outer"/> the grace ranges hold.
        /// </summary>
        internal static Mode NextMode(Mode mode, double drawn, float toFar, double inner, double outer, float reach)
        {
            var reached = toFar < reach;
            return mode switch
            {
                Mode.Clean => reached ? Mode.PotentialFill : drawn < inner ? Mode.InnerGrace : drawn < outer ? Mode.OuterGrace : Mode.OnPath,
                Mode.InnerGrace => reached ? Mode.PotentialFill : drawn >= outer ? Mode.OnPath : drawn >= inner ? Mode.OuterGrace : mode,
                Mode.OuterGrace => reached ? Mode.PotentialFill : drawn < inner ? Mode.InnerGrace : drawn >= outer ? Mode.OnPath : mode,
                Mode.OnPath => reached ? Mode.PotentialFill : drawn < inner ? Mode.InnerGrace : drawn < outer ? Mode.OuterGrace : mode,
                Mode.PotentialFill => reached ? mode : drawn < inner ? Mode.InnerGrace : drawn < outer ? Mode.OuterGrace : Mode.OnPath,
                _ => mode,
            };
        }

        /// <summary>Near the source node: any path at the node may be taken; a traced one becomes current but is never drawn again.</summary>
        protected void InnerGrace(Vector3 point)
        {
            if (ChoosePath(_owner.SourceNode!, point) is not { } chosen) return;
            SwitchTo(chosen);
            DrawCurrentUnlessTraced(point);
        }

        /// <summary>Still near the node: the path may change, but only to an untraced path or back to the last traced one.</summary>
        protected void OuterGrace(Vector3 point)
        {
            var current = _owner.CurrentDrawer!.Path;
            if (_owner.IsTraced(current) && !_owner.IsLastTraversed(current))
            {
                _owner.CompleteWithFailure();
                return;
            }
            if (ChoosePath(_owner.SourceNode!, point) is not { } chosen) return;
            if (_owner.IsLastTraversed(chosen) || !_owner.IsTraced(chosen))
            {
                SwitchTo(chosen);
                DrawCurrentUnlessTraced(point);
            }
            else
            {
                _owner.CompleteWithFailure();
            }
        }

        /// <summary>Committed to the current path: draw it; running along an earlier traced path loses.</summary>
        protected void OnPath(Vector3 point)
        {
            var drawer = _owner.CurrentDrawer!;
            if (_owner.IsTraced(drawer.Path))
            {
                if (!_owner.IsLastTraversed(drawer.Path)) _owner.CompleteWithFailure();
                return;
            }
            drawer.Draw(point);
        }

        /// <summary>At the far node: finish the figure, lose at a dead end, or commit the path and go on along the next.</summary>
        protected void PotentialFill(Vector3 point)
        {
            var drawer = _owner.CurrentDrawer!;
            var current = drawer.Path;
            if (_owner.IsTraced(current))
            {
                if (!_owner.IsLastTraversed(current)) _owner.CompleteWithFailure();
                return;
            }
            if (_owner._traversed.Count >= _owner._drawers.Count - 1)
            {
                drawer.Fill();
                _owner.CompleteWithSuccess();
                return;
            }
            var far = current.GetEndPoint(_owner.SourceNode!)!;
            if (IsDeadEnd(far, current))
            {
                drawer.Fill();
                _owner.CompleteWithFailure();
                return;
            }
            if (ChoosePath(far, point) is not { } next) return;
            var nextDrawer = _owner.DrawerOf(next);
            if (!_owner.IsTraced(next))
            {
                if (next == current)
                {
                    drawer.Draw(point);
                    return;
                }
                drawer.Fill();
                _owner._traversed.Add(current.Id);
                _owner.SourceNode = far;
                _owner.CurrentDrawer = nextDrawer;
                nextDrawer.SetDirectionUsingStartNode(far);
                nextDrawer.Draw(point);
                _owner.DrawMode = Mode.InnerGrace;
                return;
            }
            // Along a traced path the stroke waits near the node, and loses once it has clearly left.
            if (Vector3.Distance(nextDrawer.Project(point), far.Position) > 3f * _owner.AllowSwitchThreshold)
                _owner.CompleteWithFailure();
        }

        /// <summary>True when <paramref name="candidate"/> is the current path and the finger has drawn it up to its far node; such a candidate is penalised once more.</summary>
        protected bool IsCurrentDrawnToItsEnd(Path candidate, Vector3 point) =>
            _owner.CurrentDrawer is { } drawer && drawer.Path == candidate
            && IsDrawn(drawer, _owner.SourceNode, point, _owner.EndpointReachThreshold);

        protected IReadOnlyList<Path> CandidatesAt(SplineNode node) => _owner.PathsAt(node);

        protected bool IsTraced(Path path) => _owner.IsTraced(path);

        void SwitchTo(Path chosen)
        {
            var drawer = _owner.CurrentDrawer!;
            if (chosen == drawer.Path) return;
            if (!_owner.IsTraced(drawer.Path)) drawer.Clear();
            var next = _owner.DrawerOf(chosen);
            _owner.CurrentDrawer = next;
            next.SetDirectionUsingStartNode(_owner.SourceNode!);
        }

        void DrawCurrentUnlessTraced(Vector3 point)
        {
            var drawer = _owner.CurrentDrawer!;
            if (!_owner.IsTraced(drawer.Path)) drawer.Draw(point);
        }

        /// <summary>True when the point lies on an untraced path at the far node, off the current path by more than the reach distance.</summary>
        bool HasCutOver(Path current, SplineNode far, Vector3 point)
        {
            var offCurrent = Vector3.Distance(point, current.Project(point).Position);
            foreach (var path in _owner.PathsAt(far))
            {
                if (path == current || _owner.IsTraced(path)) continue;
                if (Vector3.Distance(point, path.Project(point).Position) + _owner.EndpointReachThreshold < offCurrent) return true;
            }
            return false;
        }

        bool IsDeadEnd(SplineNode far, Path current)
        {
            foreach (var path in _owner.PathsAt(far))
                if (path != current && !_owner.IsTraced(path)) return false;
            return true;
        }
    }
}
