# Summarises the "profile" lines a PATISSO_PROFILE run writes to the error output:
#   PATISSO_PROFILE=1 dotnet src/Patisso/bin/Release/net10.0/Patisso.dll --autoplay 1 2>&1 | grep profile > p.txt
#   python3 tools/profile_summary.py p.txt
import sys
for line in open(sys.argv[1]):
    t=line.split()
    # Only the per-phase lines; the one-off lines (such as the shader warm-up's) are left out.
    if len(t)<4 or t[0]!='profile': continue
    phase=t[1]; items=list(zip(t[2::2],t[3::2]))
    tot=sum(float(v.split('/')[0]) for k,v in items)
    print("==",phase,"sum p50 %.1f"%tot)
    agg={}
    for k,v in items:
        if k.startswith('i:'):
            key='items(%s)'%k.split('/')[1]
            a=agg.get(key,(0,0)); agg[key]=(a[0]+float(v.split('/')[0]),a[1]+1)
        if float(v.split('/')[0])>=0.7 or not k.startswith('i:'): print("  ",k,v)
    for k,(s,n) in agg.items(): print("  ",k,"n=%d sum=%.1f"%(n,s))
