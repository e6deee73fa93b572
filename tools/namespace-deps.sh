#!/usr/bin/env bash
# Prints the game's namespace dependency graph (one line per namespace: the game namespaces its files use,
# through `using Striker.Game.X` or a fully qualified `Striker.Game.X.` name) and every cycle in it.
# Namespaces are taken at their first level under Striker.Game (Content.Match counts as Content).
# Usage: tools/namespace-deps.sh [src/Striker.Game]   exit code 1 when there is a cycle.
set -euo pipefail
root="${1:-$(dirname "$0")/../src/Striker.Game}"
python3 - "$root" <<'PY'
import os, re, sys
root = sys.argv[1]
edges = {}
top = lambda ns: ns.split('.')[0]
for d, _, files in os.walk(root):
    if '/bin' in d or '/obj' in d: continue
    for f in files:
        if not f.endswith('.cs'): continue
        text = open(os.path.join(d, f), encoding='utf-8').read()
        m = re.search(r'^namespace Striker\.Game\.?([\w.]*)\s*;', text, re.M)
        if not m: continue
        own = top(m.group(1)) if m.group(1) else '(root)'
        code = re.sub(r'//[^\n]*', '', text)  # comments name types without depending on them
        used = set(top(u) for u in re.findall(r'^\s*using (?:static )?Striker\.Game\.([\w.]+)\s*;', code, re.M))
        used |= set(top(u) for u in re.findall(r'(?<![\w.])Striker\.Game\.([A-Z]\w*)\.', code))
        # A file of Scenes naming `Contest.ContestClient` or `Content.X` relative to Striker.Game.
        used |= set(re.findall(r'(?<![\w.])(Content|Contest|Promo|Themes|Services|Session|Settings|Ui|Net|Match|Scenes|App)\.[A-Z]\w*', code)) & {
            'Content', 'Contest', 'Promo', 'Themes', 'Services', 'Session', 'Settings', 'Ui', 'Net', 'Match', 'Scenes', 'App'}
        used.discard(own)
        edges.setdefault(own, set()).update(used)
for ns in sorted(edges):
    print(f"{ns:10} -> {', '.join(sorted(edges[ns])) or '-'}")
# Cycles: the strongly connected components with more than one namespace (Tarjan).
index, low, stack, on, comps, counter = {}, {}, [], set(), [], [0]
def visit(v):
    index[v] = low[v] = counter[0]; counter[0] += 1; stack.append(v); on.add(v)
    for w in edges.get(v, ()):
        if w not in index: visit(w); low[v] = min(low[v], low[w])
        elif w in on: low[v] = min(low[v], index[w])
    if low[v] == index[v]:
        comp = []
        while True:
            w = stack.pop(); on.discard(w); comp.append(w)
            if w == v: break
        if len(comp) > 1: comps.append(sorted(comp))
sys.setrecursionlimit(10000)
for v in sorted(edges):
    if v not in index: visit(v)
if not comps:
    print("no cycle"); sys.exit(0)
for c in comps:
    inner = [f"{a}->{b}" for a in c for b in sorted(edges.get(a, ())) if b in c]
    print("cycle: " + " ".join(c) + "   (" + ", ".join(inner) + ")")
sys.exit(1)
PY
